using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Navigation;

/// <summary>
/// Walks its object over the active scene's navigation mesh (<see cref="GameHost.Navigation"/>) to a
/// destination: it speeds up and slows down at <see cref="Acceleration"/>, turns to face where it
/// goes at <see cref="AngularSpeed"/>, and comes to rest within <see cref="StoppingDistance"/>.
/// </summary>
/// <remarks>
/// <para>The agent moves in its physics tick, at the fixed step, so that the velocity it gives a body
/// is there before the world steps. With a rigid body (<see cref="Rigidbody"/>) on its object it moves
/// and turns the body; without one it places the transform, kept on the mesh.</para>
/// <para>Switching the component off stops the agent where it is: the path and the velocity are
/// dropped and a body's velocity on the ground plane is zeroed. When it is switched on it starts
/// from wherever its object is then.</para>
/// <para>With <see cref="UpdatePosition"/> off the agent walks its path by itself and reports its
/// velocity, but leaves its object (and its body) where they are; turned back on, it goes on from the
/// object's position.</para>
/// </remarks>
public sealed class NavMeshAgent : Component
{
    // An agent this near a corner counts as having reached it, even if it cannot yet see past it.
    private const float CornerReach = 0.05f;

    // Room for a path round a few obstacles from the start, so an agent's first plan allocates nothing.
    private const int CornersAhead = 16;

    private readonly List<Vector3> corners = new(CornersAhead);
    // Path length from each corner to the last one.
    private readonly List<float> lengthAfter = new(CornersAhead);
    private int nextCorner;
    private NavMesh? plannedOn;
    private bool destinationPending;
    private bool updatePosition = true;
    private bool warnedNoMesh;

    /// <summary>The top speed along the path, in units per second.</summary>
    public float Speed
    {
        get;
        set => field = NotNegative(value, nameof(Speed));
    } = 3.5f;

    /// <summary>How fast the velocity changes, in units per second per second.</summary>
    public float Acceleration
    {
        get;
        set => field = NotNegative(value, nameof(Acceleration));
    } = 8f;

    /// <summary>How fast the agent turns to face its velocity, in degrees per second.</summary>
    public float AngularSpeed
    {
        get;
        set => field = NotNegative(value, nameof(AngularSpeed));
    } = 120f;

    /// <summary>The agent stops once it is this close to its destination along its path.</summary>
    public float StoppingDistance
    {
        get;
        set => field = NotNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Whether the agent moves its object; off, it only walks its own position and reports its velocity.</summary>
    public bool UpdatePosition
    {
        get => updatePosition;
        set
        {
            if (updatePosition == value) return;
            updatePosition = value;
            if (!value && IsLive) NextPosition = Transform.Position;
        }
    }

    /// <summary>The agent's current velocity on the ground plane.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the agent is headed: the reachable point nearest to the last requested destination.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => corners.Count > 0;

    /// <summary>The length of the rest of the path; 0 without one.</summary>
    public float RemainingDistance { get; private set; }

    internal IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The agent's own position: its object's while it moves the object, otherwise the one it walks by itself.</summary>
    internal Vector3 NextPosition { get; private set; }

    /// <summary>Plans a path to <paramref name="target"/> at once; while the agent is off, when it is switched on.</summary>
    public void SetDestination(Vector3 target)
    {
        Destination = target;
        destinationPending = true;
        if (IsActiveAndEnabled) Plan();
    }

    protected override void OnEnable()
    {
        NextPosition = Transform.Position;
        Velocity = Vector3.Zero;
        if (destinationPending) Plan();
    }

    protected override void OnDisable()
    {
        destinationPending = false;
        ClearPath();
        Velocity = Vector3.Zero;
        if (updatePosition && GameObject.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } body)
            Drive(body, Vector3.Zero, 0);
    }

    protected override void OnPhysicsTick()
    {
        float dt = Host.Time.DeltaTime;
        if (dt <= 0) return;
        Vector3 here = updatePosition ? Transform.Position : NextPosition;
        Vector3 wanted = corners.Count > 0 ? Steer(here, dt) : Vector3.Zero;
        Velocity = MoveTowards(Velocity, wanted, Acceleration * dt);

        if (!updatePosition)
        {
            NextPosition = StayOnMesh(here, here + (Velocity * dt));
            return;
        }
        var body = GameObject.GetComponent<Rigidbody>();
        if (body is { IsActiveAndEnabled: true })
            Drive(body, Velocity, dt);
        else
            Transform.Position = StayOnMesh(here, here + (Velocity * dt));
        NextPosition = Transform.Position;
        Turn(body, dt);
    }

    private void Plan()
    {
        destinationPending = false;
        var mesh = Host.Navigation;
        if (mesh is null)
        {
            if (!warnedNoMesh)
                Host.Log.Warning($"The navigation agent on '{GameObject.Name}' has no navigation mesh to walk on; the scene has none baked.");
            warnedNoMesh = true;
            ClearPath();
            return;
        }
        Vector3 here = updatePosition ? Transform.Position : NextPosition;
        if (TryMoveEnd(mesh, here, Destination)) return;
        if (!mesh.TryFindPath(here, Destination, corners))
        {
            ClearPath();
            return;
        }
        plannedOn = mesh;
        Destination = corners[^1];
        // The first corner is where the agent stands (or the nearest walkable point to it).
        nextCorner = Math.Min(1, corners.Count - 1);
        MeasurePath(here);
    }

    // A destination renewed close to the old one (as bots do every frame) only moves the path's end,
    // as long as the last leg stays straight and on the mesh: no new search.
    private bool TryMoveEnd(NavMesh mesh, Vector3 here, Vector3 target)
    {
        if (corners.Count < 2 || mesh != plannedOn) return false;
        if (PlanarDistance(target, corners[^1]) > 2 * mesh.CellSize || !mesh.IsWalkable(target)) return false;
        Vector3 legStart = nextCorner == corners.Count - 1 ? here : corners[^2];
        if (!mesh.HasLineOfSight(legStart, target)) return false;
        corners[^1] = target with { Y = mesh.HeightAt(target) };
        Destination = corners[^1];
        MeasurePath(here);
        return true;
    }

    private void MeasurePath(Vector3 here)
    {
        lengthAfter.Clear();
        for (int i = 0; i < corners.Count; i++) lengthAfter.Add(0);
        for (int i = corners.Count - 2; i >= 0; i--) lengthAfter[i] = lengthAfter[i + 1] + PlanarDistance(corners[i], corners[i + 1]);
        RemainingDistance = PlanarDistance(here, corners[nextCorner]) + lengthAfter[nextCorner];
    }

    private void ClearPath()
    {
        corners.Clear();
        lengthAfter.Clear();
        RemainingDistance = 0;
    }

    /// <summary>The velocity the agent wants now: along the path at full speed, braking so as to halt at the stopping distance.</summary>
    private Vector3 Steer(Vector3 here, float dt)
    {
        var mesh = Host.Navigation;
        while (nextCorner < corners.Count - 1
            && (PlanarDistance(here, corners[nextCorner]) <= CornerReach
                || (mesh is not null && mesh.HasLineOfSight(here, corners[nextCorner + 1]))))
        {
            nextCorner++;
        }
        Vector3 toCorner = corners[nextCorner] - here;
        toCorner.Y = 0;
        RemainingDistance = toCorner.Length() + lengthAfter[nextCorner];
        float left = RemainingDistance - StoppingDistance;
        if (left <= 0) return Vector3.Zero;
        float speed = MathF.Min(Speed, MathF.Min(MathF.Sqrt(2 * Acceleration * left), left / dt));
        return VectorMath.NormalizeSafe(toCorner) * speed;
    }

    // A step that would leave the mesh ends on its nearest walkable point; the height follows the floor.
    private Vector3 StayOnMesh(Vector3 from, Vector3 to)
    {
        var mesh = Host.Navigation;
        if (mesh is null) return to;
        if (!mesh.IsWalkable(to) && mesh.TryGetClosestPoint(to, out var onMesh))
            to = onMesh with { Y = to.Y };
        to.Y += mesh.HeightAt(to) - mesh.HeightAt(from);
        return to;
    }

    /// <summary>
    /// Moves the body through the coming step rather than placing it, so contacts and joints still act
    /// on it; a dynamic body keeps its own vertical velocity (it falls and lands as usual).
    /// </summary>
    private static void Drive(Rigidbody body, Vector3 planarVelocity, float dt)
    {
        if (body.IsKinematic) body.MovePosition(body.Position + (planarVelocity * dt));
        else body.Velocity = new Vector3(planarVelocity.X, body.Velocity.Y, planarVelocity.Z);
    }

    private void Turn(Rigidbody? body, float dt)
    {
        if (Velocity.LengthSquared() < 1e-6f) return;
        Vector3 forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        float wanted = MathF.Atan2(Velocity.X, Velocity.Z) * 180f / MathF.PI;
        float turn = Math.Clamp(WrapDegrees(wanted - current), -AngularSpeed * dt, AngularSpeed * dt);
        var facing = Rotation.AngleAxis(current + turn, Vector3.UnitY);
        if (body is { IsActiveAndEnabled: true }) body.MoveRotation(facing);
        else Transform.Rotation = facing;
    }

    private static float WrapDegrees(float degrees) => degrees - (360f * MathF.Floor((degrees + 180f) / 360f));

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxChange)
    {
        Vector3 change = to - from;
        float length = change.Length();
        return length <= maxChange || length == 0 ? to : from + (change * (maxChange / length));
    }

    private static float PlanarDistance(Vector3 a, Vector3 b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Z - b.Z) * (a.Z - b.Z)));

    private static float NotNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(name, value, "Must be a finite number of at least 0.");
}
