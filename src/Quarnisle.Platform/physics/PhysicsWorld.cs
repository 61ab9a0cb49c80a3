using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Quarnisle.Platform.IO;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// The host's one physics world: the bodies of every live <see cref="Rigidbody"/>, a static body
/// for each collider on an object without one, and the joints. Stepped single-threaded with
/// <see cref="SubstepCount"/> substeps in the solver's deterministic mode, so runs repeat exactly,
/// in one process or in many.
/// </summary>
/// <remarks>
/// Bodies, colliders and joints may be added or removed at any time on the host's thread, also from
/// contact and trigger handlers: the step itself only records what happened, and the handlers run
/// after it (<see cref="DispatchEvents"/>). Joint changes take effect at the next step.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Substeps per step; long jointed chains stay together at 4 (set once, as changing it mid-run jolts gravity).</summary>
    public const int SubstepCount = 4;

    /// <summary>The fewest solver iterations the world runs, whatever the bodies ask for.</summary>
    public const int MinimumSolverIterations = 12;

    private const int RelaxationIterations = 4;

    private readonly World world = new();
    private readonly List<PhysicsBody> movingBodies = [];
    private readonly List<PhysicsBody> staticBodies = [];
    private readonly List<PhysicsJoint> joints = [];
    private readonly List<PhysicsJoint> dirtyJoints = [];
    private readonly List<PhysicsBody> queuedMotion = [];
    private readonly List<Collider> colliderScratch = [];
    private readonly Action<GameObject> onLayerChanged;
    private bool orderDirty;
    private bool iterationsDirty = true;
    private bool disposed;

    /// <summary>
    /// Sets up the physics library's types and our bookkeeping of them, so a start can do it on
    /// another core before the host makes its world. It makes no world, body or shape, so it takes
    /// none of the ids the solver orders by.
    /// </summary>
    public static void Prepare()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(World).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(JitterBookkeeping).TypeHandle);
    }

    internal PhysicsWorld(GameLog log)
    {
        var filter = new CollisionFilter(this, triggers);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        world.SubstepCount = SubstepCount;
        // The regular mode walks contacts in the slot order of a pair set hashed with a seed that
        // .NET draws anew in every process, so two processes given the same input would drift apart.
        world.SolveMode = SolveMode.Deterministic;
        world.SolverIterations = (MinimumSolverIterations, RelaxationIterations);
        onBeginCollide = RecordContact;
        onLayerChanged = ForgetContactsOf;
        SizesBookkeeping = true;
        if (!JitterBookkeeping.Available) log.Warning(JitterBookkeeping.MissingWarning);
    }

    /// <summary>Layer names and which pairs collide; the project settings install theirs at start.</summary>
    public LayerSettings Layers
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = LayerSettings.Default;

    /// <summary>World units per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"Gravity must be finite, got {value}.", nameof(value));
            world.Gravity = value.ToJitter();
        }
    }

    /// <summary>Whether bodies that have been still for a second stop being simulated until something touches them.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>
    /// On by default: the solver walks contacts in an order that repeats across processes. Off, it
    /// takes the faster order that does not; benchmarks turn it off to compare the two.
    /// </summary>
    internal bool SolvesDeterministically
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => movingBodies.Count;

    /// <summary>The solver iterations of the coming step: the largest a body asks for, at least <see cref="MinimumSolverIterations"/>.</summary>
    public int SolverIterations
    {
        get
        {
            UpdateSolverIterations();
            return world.SolverIterations.solver;
        }
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var jb = world.CreateRigidBody();
        if (SizesBookkeeping) JitterBookkeeping.SizeMovingBody(jb);
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        jb.BeginCollide += onBeginCollide;
        var pb = new PhysicsBody(jb, t, rb) { Depth = PhysicsBody.DepthOf(t), Slot = movingBodies.Count };
        rb.Body = pb;
        rb.ApplySettings(jb);
        movingBodies.Add(pb);
        orderDirty = true;
        iterationsDirty = true;

        // Colliders of this object and its descendants that have no nearer body now move with this one.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (!c.IsActiveAndEnabled || NearestBody(c) != rb) continue;
            Unbind(c);
            Bind(c);
        }
        RefreshMass(pb);
        InvalidateJointsOf(rb);
        // A move asked for while the body was out of the world waits for its first step.
        if (rb.HasPendingMotion) QueueMotion(pb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb is null) return;
        rb.KeepMotion(pb.Body);
        foreach (var j in joints)
        {
            if (j.References(rb)) j.RemoveConstraints(world);
        }
        colliderScratch.Clear();
        colliderScratch.AddRange(pb.Colliders);
        foreach (var c in colliderScratch) Unbind(c);
        world.Remove(pb.Body);
        rb.Body = null;
        RemoveAt(movingBodies, pb);
        orderDirty = true;
        iterationsDirty = true;
        foreach (var c in colliderScratch)
        {
            if (c.IsActiveAndEnabled) Bind(c);
        }
        InvalidateJointsOf(rb);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Bound is null) Bind(c);
    }

    internal void RemoveCollider(Collider c) => Unbind(c);

    internal void RebuildCollider(Collider c)
    {
        Unbind(c);
        if (c.IsActiveAndEnabled) Bind(c);
    }

    internal void AddJoint(PhysicsJoint joint)
    {
        if (joint.IsRegistered) return;
        joints.Add(joint);
        joint.IsRegistered = true;
        JointChanged(joint);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        if (!joint.IsRegistered) return;
        joint.RemoveConstraints(world);
        joint.IsRegistered = false;
        joints.Remove(joint);
    }

    internal void JointChanged(PhysicsJoint joint)
    {
        joint.IsDirty = true;
        dirtyJoints.Add(joint);
    }

    internal void SolverIterationsChanged() => iterationsDirty = true;

    internal void QueueMotion(PhysicsBody pb)
    {
        if (pb.MotionQueued) return;
        pb.MotionQueued = true;
        queuedMotion.Add(pb);
    }

    /// <summary>Moves the body to its transform's pose at once, as a hand-made move does before the next step.</summary>
    internal void Teleport(PhysicsBody pb)
    {
        var t = pb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        pb.Body.Position = position.ToJitter();
        pb.Body.Orientation = rotation.ToJitter();
        pb.ResetPoses(position, rotation);
        pb.SeenVersion = t.Version;
        int depth = PhysicsBody.DepthOf(t);
        if (depth != pb.Depth)
        {
            pb.Depth = depth;
            orderDirty = true;
        }
        colliderScratch.Clear();
        foreach (var c in pb.Colliders)
        {
            if (c.Transform.LossyScale != c.BuiltScale) colliderScratch.Add(c);
        }
        foreach (var c in colliderScratch) RebuildCollider(c);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    private void Bind(Collider c)
    {
        var owner = NearestBody(c);
        PhysicsBody pb;
        Vector3 offset = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        if (owner is not null)
        {
            pb = owner.Body!;
            if (c.Transform != owner.Transform)
            {
                var inverse = Quaternion.Inverse(owner.Transform.Rotation);
                offset = Vector3.Transform(c.Transform.Position - owner.Transform.Position, inverse);
                turn = Quaternion.Normalize(inverse * c.Transform.Rotation);
            }
        }
        else
        {
            var jb = world.CreateRigidBody();
            if (SizesBookkeeping) JitterBookkeeping.SizeStaticBody(jb, islandRoom);
            jb.Position = c.Transform.Position.ToJitter();
            jb.Orientation = c.Transform.Rotation.ToJitter();
            jb.MotionType = MotionType.Static;
            jb.BeginCollide += onBeginCollide;
            pb = new PhysicsBody(jb, c.Transform, null) { Slot = staticBodies.Count };
            staticBodies.Add(pb);
        }

        var scale = c.Transform.LossyScale;
        var shape = c.CreateShape(offset, turn, scale);
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.Bound = pb;
        c.BuiltScale = scale;
        pb.Colliders.Add(c);
        shapeOwners[shape.ShapeId] = c;
        c.GameObject.LayerChanged += onLayerChanged;
        RefreshMass(pb);
    }

    private void Unbind(Collider c)
    {
        var pb = c.Bound;
        if (pb is null) return;
        var shape = c.Shape!;
        pb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners.Remove(shape.ShapeId);
        pb.Colliders.Remove(c);
        c.Bound = null;
        c.Shape = null;
        c.GameObject.LayerChanged -= onLayerChanged;
        if (pb.Component is null && pb.Colliders.Count == 0)
        {
            world.Remove(pb.Body);
            RemoveAt(staticBodies, pb);
        }
        else
        {
            RefreshMass(pb);
        }
    }

    /// <summary>The nearest rigid body in the world on the collider's object or an ancestor.</summary>
    private static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body is not null) return rb;
        }
        return null;
    }

    private static void RefreshMass(PhysicsBody pb)
    {
        if (pb.Component is { IsKinematic: false } rb) pb.Body.SetMassInertia(rb.Mass);
    }

    private void InvalidateJointsOf(Rigidbody rb)
    {
        foreach (var j in joints)
        {
            if (j.References(rb)) JointChanged(j);
        }
    }

    /// <summary>A collider that changed layer drops its resting contacts, so the new layer's rules apply from the next step.</summary>
    private void ForgetContactsOf(GameObject obj)
    {
        colliderScratch.Clear();
        obj.GetComponents(colliderScratch);
        foreach (var c in colliderScratch) c.Bound?.Body.ClearContactCache();
    }

    private static void RemoveAt(List<PhysicsBody> list, PhysicsBody pb)
    {
        int slot = pb.Slot;
        int last = list.Count - 1;
        list[slot] = list[last];
        list[slot].Slot = slot;
        list.RemoveAt(last);
        pb.Slot = -1;
    }
}
