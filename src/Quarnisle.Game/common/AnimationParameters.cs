namespace Quarnisle.Game.Common;

/// <summary>The parameters of the character's animation controller.</summary>
public static class AnimationParameters
{
    /// <summary>Float: drag strength or bot movement, 0 to 1.</summary>
    public const string Speed = "Speed";

    /// <summary>Integer: the length of the character's chain.</summary>
    public const string Elements = "Elements";

    /// <summary>Trigger, and a bool of the same name.</summary>
    public const string Attack = "Attack";

    /// <summary>Bool: the dance after a win.</summary>
    public const string Win = "Win";
}
