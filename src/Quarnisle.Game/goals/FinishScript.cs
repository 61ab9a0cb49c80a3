using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Goals;

/// <summary>
/// The finish line, on an object with a trigger volume: the chain head crossing it wins the level
/// at once, whatever the chain holds. The win screen and the finish report come first; then the
/// camera glides to its viewpoint while the chain's balls leave one by one and glide to one point,
/// and confetti fires when the camera arrives. There is no way to lose here.
/// </summary>
/// <remarks>
/// The finish line stands without a board: it shares only the easing curves and the confetti run,
/// each working on its own settings. Its sequences stop when its object is destroyed.
/// </remarks>
public sealed class FinishScript : Component
{
    /// <summary>Where the camera ends up, position and rotation.</summary>
    public Transform? targetCameraTransform;

    /// <summary>Seconds of the camera's glide and of every ball's glide.</summary>
    public float transitionTime = 3.0f;

    /// <summary>Where every ball glides to, position and rotation.</summary>
    public Transform? targetBallPoint;

    /// <summary>Seconds between two balls leaving the chain.</summary>
    public float ballTransitionTime = 1.0f;

    /// <summary>Pause after each confetti burst, in seconds.</summary>
    public float timeBetweenConfetties = 0.5f;

    /// <summary>Confetti bursts per run.</summary>
    public int amountOfConfettiSpawns = 3;

    /// <summary>The confetti burst; each copy lives for its effect's main duration.</summary>
    public Template? confettiEffect;

    /// <summary>Where confetti bursts: the first two points.</summary>
    public Transform[]? confettiSpawnPoints;

    private Camera? mainCamera;
    private bool hasBeenReached;

    protected override void OnTriggerEntry(Collider other)
    {
        if (hasBeenReached || !other.GameObject.CompareTag(Tags.Player)) return;
        UIManager.instance?.ShowWinScreen();
        NextLevel.SendFinishEvent(100, LevelResult.Win);
        mainCamera = Host.Rendering.MainCamera ?? throw new InvalidOperationException("The finish line needs a main camera.");
        if (mainCamera.GetComponent<CameraFollow>() is { } follow) follow.Enabled = false;
        hasBeenReached = true;
        StartSequence(DoRollChain(ballTransitionTime));
        StartSequence(DoTransition(transitionTime));
    }

    // Lets the front ball go every interval; each glides off on its own.
    private IEnumerator<Wait> DoRollChain(float interval)
    {
        // A snake level has no chain: there is nothing to let go.
        if (Scene.Find(ObjectNames.Player) is not { } character || character.GetComponent<Chain>() is not { } chain) yield break;
        while (chain.Count > 0)
        {
            var front = chain.elements[0];
            // The ball behind the front one holds the joint to it; with one ball left, the character does.
            var behind = chain.Count > 1 ? chain.elements[1] : character;
            if (behind.GetComponent<ConfigurableJoint>() is { } joint)
            {
                joint.ConnectedBody = null;
                Scene.Destroy(joint);
            }
            StartSequence(DoBallTransition(transitionTime, front.Transform));
            chain.elements.RemoveAt(0);
            yield return Wait.Seconds(interval);
        }
    }

    // The ball is left where its last step put it, short of the exact point.
    private IEnumerator<Wait> DoBallTransition(float transitionTime, Transform ball)
    {
        var target = targetBallPoint ?? throw new InvalidOperationException("The finish line has no targetBallPoint.");
        var startPosition = ball.Position;
        var startRotation = ball.Rotation;
        var targetPosition = target.Position;
        var targetRotation = target.Rotation;
        float i = 0;
        while (i < 1)
        {
            if (!ball.GameObject.IsLive) yield break;
            Glide(ball, startPosition, startRotation, targetPosition, targetRotation, i);
            yield return Wait.NextPhysicsTick;
            i += Host.Time.UnscaledDeltaTime / transitionTime;
        }
    }

    // The camera lands exactly on its viewpoint, then the confetti goes off.
    private IEnumerator<Wait> DoTransition(float transitionTime)
    {
        var target = targetCameraTransform ?? throw new InvalidOperationException("The finish line has no targetCameraTransform.");
        var moving = mainCamera!.Transform;
        var startPosition = moving.Position;
        var startRotation = moving.Rotation;
        var targetPosition = target.Position;
        var targetRotation = target.Rotation;
        float i = 0;
        while (i < 1)
        {
            Glide(moving, startPosition, startRotation, targetPosition, targetRotation, i);
            yield return Wait.NextPhysicsTick;
            i += Host.Time.UnscaledDeltaTime / transitionTime;
        }
        moving.SetPositionAndRotation(targetPosition, targetRotation);
        StartSequence(SpawnConfetti());
    }

    private static void Glide(Transform moving, Vector3 startPosition, Quaternion startRotation, Vector3 targetPosition, Quaternion targetRotation, float i)
    {
        moving.Position = startPosition + ((targetPosition - startPosition) * Scalar.Clamp01(EaseInOutSine(i)));
        moving.Rotation = Rotation.Nlerp(startRotation, targetRotation, EaseOutCubic(i));
    }

    // Without a template or a point the run only keeps its time.
    private IEnumerator<Wait> SpawnConfetti() => Confetti.Run(Scene, confettiEffect, confettiSpawnPoints, amountOfConfettiSpawns, timeBetweenConfetties);

    private static float EaseOutCubic(float x) => Easing.EaseOutCubic(x);

    private static float EaseInOutSine(float x) => Easing.EaseInOutSine(x);
}
