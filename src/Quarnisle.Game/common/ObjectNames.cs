/*
 * Constants passed to lookups such as Scene.Find and Transform.Find; renaming an object in the
 * level content without changing its string here makes the lookup miss.
 */
namespace Quarnisle.Game.Common;

/// <summary>The object names the level content carries and the game finds exactly.</summary>
public static class ObjectNames
{
    /// <summary>
    /// Still finds the character after Chain.MakeHead has moved the player tag to the first ball.
    /// </summary>
    public const string Player = "Player";
    public const string PlayerModel = "PlayerModel";
    public const string Animator = "Animator";
    public const string Healthbar = "Healthbar";
    public const string Slider = "Slider";
    public const string DeathExplosion = "DeathExplosion";
    public const string PlayerWrapper = "PlayerWrapper";
    /// <summary>
    /// Chain2 looks for this beneath the tagged player, not scene-wide.
    /// </summary>
    public const string Hook = "Hook";
    public const string PopIt = "PopIt";
    public const string BotController = "BotController";
    public const string CoinBase = "CoinBase";
    public const string CashText = "CashText";
    public const string DeathTimer = "DeathTimer";
    public const string Timer = "Timer";
    public const string InfinityTutor = "InfinityTutor";
    public const string Joystick = "Joystick";
}
