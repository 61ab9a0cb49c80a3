using Quarnisle.Platform.Effects;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Goals;

/// <summary>One burst of a win's confetti, as the board and the finish line set it off.</summary>
internal static class ConfettiBurst
{
    /// <summary>
    /// A copy of <paramref name="effect"/> at spawn point <paramref name="point"/>, living for its
    /// effect's main duration. Without a template, or with no such point, nothing bursts.
    /// </summary>
    public static void At(Scene scene, Template? effect, Transform[]? points, int point)
    {
        if (effect is null || points is null || point >= points.Length || points[point] is not { } at) return;
        var copy = scene.Instantiate(effect, at.Position, at.Rotation);
        scene.Destroy(copy, copy.GetComponentInChildren<ParticleEffect>()?.Duration ?? 0f);
    }
}
