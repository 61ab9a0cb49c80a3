using Quarnisle.Platform.Effects;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Goals;

/// <summary>A win's confetti, as the board and the finish line set it off.</summary>
internal static class Confetti
{
    /// <summary>
    /// <paramref name="bursts"/> bursts at the first two of <paramref name="points"/>, a pause of
    /// <paramref name="pause"/> seconds after each.
    /// </summary>
    public static IEnumerator<Wait> Run(Scene scene, Template? effect, Transform[]? points, int bursts, float pause)
    {
        for (int i = 0; i < bursts; i++)
        {
            BurstAt(scene, effect, points, 0);
            BurstAt(scene, effect, points, 1);
            yield return Wait.Seconds(pause);
        }
    }

    /// <summary>
    /// A copy of <paramref name="effect"/> at spawn point <paramref name="point"/>, living for its
    /// effect's main duration. Without a template, or with no such point, nothing bursts.
    /// </summary>
    private static void BurstAt(Scene scene, Template? effect, Transform[]? points, int point)
    {
        if (effect is null || points is null || point >= points.Length || points[point] is not { } at) return;
        var copy = scene.Instantiate(effect, at.Position, at.Rotation);
        scene.Destroy(copy, copy.GetComponentInChildren<ParticleEffect>()?.Duration ?? 0f);
    }
}
