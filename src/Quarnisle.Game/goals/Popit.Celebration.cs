using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Goals;

public sealed partial class Popit
{
    /// <summary>
    /// Slides <paramref name="target"/> toward <paramref name="targetPos"/>: each step covers the eased
    /// fraction of what is left, so it closes in faster than the curve alone, and it ends exactly there.
    /// </summary>
    private IEnumerator<Wait> DoTransition(Transform target, Vector3 targetPos, float transitionTime)
    {
        float i = 0;
        while (true)
        {
            var p = target.Position;
            target.Position = p + ((targetPos - p) * EasedStep.Fraction(i));
            yield return Wait.NextPhysicsTick;
            i = EasedStep.Advance(Host.Time, i, transitionTime);
            if (i >= 1)
            {
                target.Position = targetPos;
                yield break;
            }
        }
    }

    /// <summary>
    /// Glides the main camera to <see cref="cameraPosition"/> while it keeps looking at the board, then
    /// fires a second run of confetti. The viewpoint's own rotation is not used.
    /// </summary>
    private IEnumerator<Wait> DoCameraTransition(float transitionTime)
    {
        var camera = Host.Rendering.MainCamera;
        if (camera is null || cameraPosition is not { } viewpoint) yield break;
        var moving = camera.Transform;
        var start = moving.Position;
        var target = viewpoint.Position;
        float i = 0;
        while (true)
        {
            moving.Position = start + ((target - start) * EasedStep.Fraction(i));
            moving.LookAt(Transform.Position);
            yield return Wait.NextPhysicsTick;
            i = EasedStep.Advance(Host.Time, i, transitionTime);
            if (i >= 1)
            {
                moving.Position = target;
                StartSequence(SpawnConfetti());
                yield break;
            }
        }
    }

    /// <summary>
    /// <see cref="amountOfConfettiSpawns"/> bursts at the first two spawn points, a pause after each.
    /// With fewer points it bursts at those there are, and without a confetti template it only keeps time.
    /// </summary>
    private IEnumerator<Wait> SpawnConfetti() => Confetti.Run(Scene, confettiEffect, confettiSpawnPoints, amountOfConfettiSpawns, timeBetweenConfetties);
}
