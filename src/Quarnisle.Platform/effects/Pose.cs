namespace Quarnisle.Platform.Effects;

/// <summary>The procedural movements a character model can show.</summary>
public enum Pose
{
    Idle,
    Run,
    Carry,
    Dance,
}
