using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Navigation;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Bots;

/// <summary>
/// A rival: walks the navigation mesh to the nearest loose ball of its chain's colour, collects the
/// balls it touches, and once its chain is as long as it wants walks to its board cell, where the
/// board rolls its balls in. While stopped its agent is off and its body is held still.
/// </summary>
/// <remarks>
/// Stops do not nest: every <see cref="EnableBot"/> starts the bot again, whoever stopped it, and
/// renews its target at once.
/// </remarks>
public sealed class BotController : Component
{
    /// <summary>Seconds between two scene-wide searches for balls.</summary>
    private const float SearchInterval = 1f;

    /// <summary>The bot stands still this long at the start of the level.</summary>
    private const float StartPause = 1f;

    /// <summary>Agent velocity components summing to more than this count as walking.</summary>
    private const float MovingThreshold = 0.05f;

    /// <summary>The bot waits this far to its own left of its cell.</summary>
    private const float BoardSideOffset = 1.5f;

    private const float BoardStoppingDistance = 0.2f;

    /// <summary>Stuns overlap (a rival's chain knocking a bot again while it stands): pauses for this many at once are made at the start.</summary>
    private const int PausesAtOnce = 4;

    /// <summary>The bot's chain; its colour key is the bot's.</summary>
    public BotChain? chain;

    /// <summary>The loose balls of the bot's colour, renewed at every search.</summary>
    public List<GameObject> balls = [];

    public float updateTimer;

    public NavMeshAgent? navAgent;

    public CharacterAnimationScript? animationScript;

    /// <summary>1, 2 or 3, drawn once on creation: at this chain length the bot heads for the board.</summary>
    public int targetChainLength = 3;

    public GameObject? popit;

    public bool agentEnabled = true;

    /// <summary>The cell of the bot's colour nearest to it at the start; empty when the board has none.</summary>
    public PopitElement? firstElement;

    public Rigidbody? Rb;

    // The transforms of balls, kept so that a search allocates nothing.
    private readonly List<Transform> ballTransforms = [];

    // Finished pauses, reused by the next; room for a few at once (a bot knocked by several balls).
    private readonly Stack<BotPause> pauses = new(PausesAtOnce);

    /// <summary>Stops the bot where it is.</summary>
    public void DisableBot()
    {
        agentEnabled = false;
        if (navAgent is not { IsLive: true }) return;
        navAgent.Enabled = false;
        navAgent.UpdatePosition = false;
    }

    /// <summary>Starts the bot again, standing still until the search it runs finds a ball.</summary>
    public void EnableBot()
    {
        if (!IsLive || navAgent is not { IsLive: true }) return;
        agentEnabled = true;
        navAgent.Enabled = true;
        navAgent.UpdatePosition = true;
        navAgent.SetDestination(Transform.Position);
        FindNewTarget();
    }

    /// <summary>Stops the bot for <paramref name="time"/> seconds; runs on whichever component starts it and ends with that component.</summary>
    public IEnumerator<Wait> DisableAfterHit(float time) => BotPause.Take(pauses, this, time);

    /// <summary>The nearest of <paramref name="objects"/> to <paramref name="sourcePoint"/> (the bot when null), skipping <paramref name="excludeMe"/>; ties go to the earlier.</summary>
    public (Transform? Closest, float Distance) GetClosestObject(IReadOnlyList<Transform> objects, GameObject? excludeMe, Transform? sourcePoint)
    {
        var from = (sourcePoint ?? Transform).Position;
        float best = float.PositiveInfinity;
        Transform? found = null;
        for (int i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (candidate.GameObject == excludeMe) continue;
            float d = Vector3.Distance(candidate.Position, from);
            if (d < best)
            {
                best = d;
                found = candidate;
            }
        }
        return (found, best);
    }

    protected override void OnCreate()
    {
        if (chain is null || animationScript is null)
            throw new InvalidOperationException($"BotController on '{Name}' needs its chain (a BotChain) and its animationScript (a CharacterAnimationScript) set in the content.");
        targetChainLength = Host.Random.Range(1, 4);
        navAgent = GetComponent<NavMeshAgent>();
        popit = Scene.Find(ObjectNames.PopIt);
        Rb = GetComponent<Rigidbody>();
    }

    protected override void OnStart()
    {
        LookForMyBalls();
        // Room for every ball of the scene, as the search's own list has, so the first search does not grow it.
        ballTransforms.EnsureCapacity(balls.Capacity);
        firstElement = NearestCellOfMyColour();
        // Made now, not when a stun in play first needs them: the pauses, and the sequences that run them (stuns run on the balls that hit).
        BotPause.KeepSpares(pauses, PausesAtOnce);
        KeepSequencesReady(PausesAtOnce * Scene.FindAllWithTag(Tags.Bot).Length);
        StartSequence(DisableAfterHit(StartPause));
    }

    protected override void OnFrameTick()
    {
        var chainNow = chain!;
        var v = navAgent is { IsLive: true } ? navAgent.Velocity : Vector3.Zero;
        bool moving = MathF.Abs(v.X + v.Y + v.Z) > MovingThreshold;
        animationScript!.SetSpeed(moving ? 1f : 0f, chainNow.Count);

        if (!agentEnabled)
        {
            if (Rb is { IsLive: true }) Rb.Velocity = Vector3.Zero;
            return;
        }

        updateTimer += Host.Time.DeltaTime;
        if (updateTimer >= SearchInterval)
        {
            FindNewTarget();
            updateTimer = 0;
        }

        if (chainNow.Count >= targetChainLength && firstElement is { IsLive: true } cell) HeadForBoard(cell);
    }

    protected override void OnPhysicsTick()
    {
        if (Rb is not { IsLive: true } || navAgent is not { IsLive: true }) return;
        var velocity = Rb.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        if (horizontal.Length() > navAgent.Speed) Rb.Velocity = Vector3.Normalize(horizontal) * navAgent.Speed;
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (!other.CompareTag(Tags.Ball) || chain is null) return;
        var ball = other.GetComponent<PickableObject>();
        if (ball is not null && ColourKey.Matches(ball.color, chain.materialName)) chain.AddElement(other);
    }

    private void LookForMyBalls()
    {
        Scene.FindAllWithTag(Tags.Ball, balls);
        var key = chain!.materialName;
        int kept = 0;
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i].GetComponent<PickableObject>();
            if (ball is not null && ColourKey.Matches(ball.color, key)) balls[kept++] = balls[i];
        }
        balls.RemoveRange(kept, balls.Count - kept);
    }

    private void FindNewTarget()
    {
        LookForMyBalls();
        ballTransforms.Clear();
        for (int i = 0; i < balls.Count; i++) ballTransforms.Add(balls[i].Transform);
        var (nearest, _) = GetClosestObject(ballTransforms, GameObject, Transform);
        if (nearest is not null) navAgent!.SetDestination(nearest.Position);
    }

    /// <summary>Walks to a point beside the cell, to the bot's own left of it, and stops close to it.</summary>
    private void HeadForBoard(PopitElement cell)
    {
        var p = cell.Position;
        var o = Transform.TransformDirection(cell.Transform.Right * -BoardSideOffset);
        var agent = navAgent!;
        agent.StoppingDistance = BoardStoppingDistance;
        agent.SetDestination(new Vector3(p.X + o.X, Transform.Position.Y, p.Z + o.Z));
    }

    private PopitElement? NearestCellOfMyColour()
    {
        if (popit is null) return null;
        var key = chain!.materialName;
        var here = Transform.Position;
        PopitElement? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var cell in popit.GetComponentsInChildren<PopitElement>())
        {
            if (!cell.IsActiveAndEnabled || !ColourKey.Matches(cell.ballMaterialName, key)) continue;
            float d = Vector3.Distance(cell.Position, here);
            if (d < best)
            {
                best = d;
                nearest = cell;
            }
        }
        return nearest;
    }
}
