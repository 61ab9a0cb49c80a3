using Quarnisle.Platform.Content;

namespace Quarnisle.Platform.Effects;

/// <summary>
/// Shows <paramref name="Pose"/> while <paramref name="Parameter"/> meets the condition. Once
/// chosen, the pose stays at least <paramref name="HoldSeconds"/>.
/// </summary>
public sealed record PoseRule(Pose Pose, string Parameter, PoseCondition Condition, float Threshold = 0f, [ContentRange(0, 3600)] float HoldSeconds = 0f);
