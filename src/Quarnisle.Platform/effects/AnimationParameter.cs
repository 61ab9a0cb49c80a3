namespace Quarnisle.Platform.Effects;

/// <summary>A named value of an <see cref="AnimationController"/>; bools and triggers hold 0 or 1.</summary>
public sealed record AnimationParameter(string Name, AnimationParameterKind Kind, float DefaultValue = 0f);
