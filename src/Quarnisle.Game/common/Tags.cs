namespace Quarnisle.Game.Common;

/// <summary>The tags the level content carries and the game compares exactly.</summary>
public static class Tags
{
    /// <summary>The chain head: the character until the first ball is collected, then that ball.</summary>
    public const string Player = "Player";

    /// <summary>A loose ball.</summary>
    public const string Ball = "Ball";

    /// <summary>A ball hanging in any chain.</summary>
    public const string ChainElement = "ChainElement";

    /// <summary>A bot's walking "BotController" object.</summary>
    public const string Bot = "Bot";

    /// <summary>The character once a ball leads, and a ball eaten by the snake.</summary>
    public const string Untagged = "Untagged";
}
