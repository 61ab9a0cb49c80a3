using System.Numerics;
using Jitter2.Collision.Shapes;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object
/// or an ancestor; without one it is a static collider of its own. Sizes follow the object's scale
/// as it was when the shape was built (and again whenever the body's transform is moved by hand).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"{GetType().Name} on '{Name}': the centre must be finite, got {value}.", nameof(value));
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports entries and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Bound?.Component;

    internal PhysicsBody? Bound { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The object scale the shape was built for.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Makes the Jitter2 shape at the given offset from the body's origin.</summary>
    internal RigidBodyShape CreateShape(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var (inner, axisTurn) = CreateBaseShape(Abs(scale));
        var turn = rotation * axisTurn;
        var translation = offset + Vector3.Transform(center * scale, rotation);
        bool plain = translation.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f;
        return plain ? inner : new ColliderOffsetShape(this, inner, translation.ToJitter(), turn.ToJitterMatrix());
    }

    /// <summary>The shape at the body's origin and, for a capsule along X or Z, the turn that lays it on that axis.</summary>
    private protected abstract (RigidBodyShape Shape, Quaternion AxisTurn) CreateBaseShape(Vector3 scale);

    private protected void ShapeChanged()
    {
        if (Bound is not null) Host.Physics.RebuildCollider(this);
    }

    /// <summary>The least size a collider's measure may have: below it the shape's mass properties round to nothing and the body cannot be made.</summary>
    public const float MinSize = 0.001f;

    private protected static void CheckPositive(float value, string what, Collider owner)
    {
        if (!float.IsFinite(value) || value <= 0)
            throw new ArgumentOutOfRangeException(what, value, $"{owner.GetType().Name} on '{owner.Name}': {what} must be a positive finite number.");
        if (value < MinSize)
            throw new ArgumentOutOfRangeException(what, value, $"{owner.GetType().Name} on '{owner.Name}': {what} must be at least {MinSize}, got {value}.");
    }

    protected override void OnEnable() => Host.Physics.AddCollider(this);

    protected override void OnDisable() => Host.Physics.RemoveCollider(this);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
