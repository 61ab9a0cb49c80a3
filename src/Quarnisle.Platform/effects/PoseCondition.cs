namespace Quarnisle.Platform.Effects;

/// <summary>How a <see cref="PoseRule"/> tests its parameter against its threshold.</summary>
public enum PoseCondition
{
    Greater,
    Less,
    Equals,
    NotEquals,
    IsTrue,
    IsFalse,

    /// <summary>The trigger is set; acting on the rule clears it.</summary>
    Triggered,
}
