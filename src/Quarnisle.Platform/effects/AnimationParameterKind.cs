namespace Quarnisle.Platform.Effects;

public enum AnimationParameterKind
{
    Float,
    Integer,
    Bool,

    /// <summary>A bool that a pose rule clears when it acts on it; also settable as a bool.</summary>
    Trigger,
}
