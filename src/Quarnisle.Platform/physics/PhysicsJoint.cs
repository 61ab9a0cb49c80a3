using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Quarnisle.Platform.SceneGraph;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// Ties its object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/>, or to the world at the
/// connected anchor when there is none. Changes take effect at the next physics step, where the
/// joint's constraints are rebuilt from the bodies' placement at that moment. Jointed bodies do not
/// collide with each other. Destroying or disabling the component removes the joint.
/// </summary>
public abstract class PhysicsJoint : Component
{
    private readonly List<JConstraint> constraints = [];
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private PhysicsBody? linkedOwn;
    private PhysicsBody? linkedOther;

    internal bool IsDirty { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>The other body, or null to hold this one to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (value is not null && value.GameObject == GameObject)
                throw new ArgumentException($"{GetType().Name} on '{Name}' cannot be connected to its own body.", nameof(value));
            connectedBody = value;
            if (autoConfigureConnectedAnchor) ConfigureConnectedAnchor();
            MarkDirty();
        }
    }

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            CheckFinite(value, nameof(Anchor));
            anchor = value;
            if (autoConfigureConnectedAnchor) ConfigureConnectedAnchor();
            MarkDirty();
        }
    }

    /// <summary>The point held to the anchor: in the connected body's local space, or in world space without one.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            CheckFinite(value, nameof(ConnectedAnchor));
            connectedAnchor = value;
            MarkDirty();
        }
    }

    /// <summary>When on, the connected anchor is taken from where the bodies are whenever the connected body (or the anchor) is set.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            if (value) ConfigureConnectedAnchor();
            MarkDirty();
        }
    }

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsActive => constraints.Count > 0;

    private protected PhysicsBody? OwnBody => linkedOwn;

    private protected PhysicsBody? OtherBody => linkedOther;

    /// <summary>The anchor in the own body's frame (unscaled), as of the last rebuild.</summary>
    private protected Vector3 LocalOwnAnchor { get; private set; }

    /// <summary>The connected anchor in the other body's frame, or in world space, as of the last rebuild.</summary>
    private protected Vector3 LocalConnectedAnchor { get; private set; }

    /// <summary>The own rotation relative to the other's (or the world's) at the last rebuild.</summary>
    private protected Quaternion RestRotation { get; private set; }

    private protected void MarkDirty()
    {
        IsDirty = true;
        if (IsRegistered) Host.Physics.JointChanged(this);
    }

    private protected static void CheckFinite(Vector3 value, string what)
    {
        if (!JitterMath.IsFinite(value)) throw new ArgumentException($"{what} must be finite, got {value}.", nameof(value));
    }

    /// <summary>Adds the constraints of this kind of joint between <paramref name="body1"/> (connected or the world) and <paramref name="body2"/> (own).</summary>
    private protected abstract void Build(World world, RigidBody body1, RigidBody body2, in JointPlacement placement);

    private protected T Add<T>(World world, RigidBody body1, RigidBody body2) where T : JConstraint, new()
    {
        var c = world.CreateConstraint<T>(body1, body2);
        constraints.Add(c);
        return c;
    }

    /// <summary>Runs after each step, before poses are written back.</summary>
    internal virtual void AfterStep() { }

    internal bool References(Rigidbody body) => connectedBody == body || GetComponent<Rigidbody>() == body;

    internal void Rebuild(World world)
    {
        IsDirty = false;
        RemoveConstraints(world);
        var own = GetComponent<Rigidbody>()?.Body;
        if (own is null) return;
        PhysicsBody? other = null;
        if (connectedBody is { IsLive: true })
        {
            other = connectedBody.Body;
            if (other is null) return;
        }

        var anchorWorld = Transform.TransformPoint(anchor);
        var connectedWorld = other is null ? connectedAnchor : other.Transform.TransformPoint(connectedAnchor);
        var ownRotation = own.Body.Orientation.ToNumerics();
        var otherRotation = other?.Body.Orientation.ToNumerics() ?? Quaternion.Identity;
        LocalOwnAnchor = Vector3.Transform(anchorWorld - own.Body.Position.ToNumerics(), Quaternion.Inverse(ownRotation));
        LocalConnectedAnchor = other is null ? connectedWorld : Vector3.Transform(connectedWorld - other.Body.Position.ToNumerics(), Quaternion.Inverse(otherRotation));
        RestRotation = Quaternion.Normalize(Quaternion.Inverse(otherRotation) * ownRotation);

        var placement = new JointPlacement(anchorWorld, connectedWorld, ownRotation);
        Build(world, other?.Body ?? world.NullBody, own.Body, placement);

        linkedOwn = own;
        linkedOther = other;
        if (other is not null)
        {
            own.AddJointPartner(other);
            other.AddJointPartner(own);
        }
    }

    internal void RemoveConstraints(World world)
    {
        foreach (var c in constraints)
            if (c.IsValid) world.Remove(c);
        constraints.Clear();
        if (linkedOwn is not null && linkedOther is not null)
        {
            linkedOwn.RemoveJointPartner(linkedOther);
            linkedOther.RemoveJointPartner(linkedOwn);
        }
        linkedOwn = null;
        linkedOther = null;
    }

    protected override void OnCreate()
    {
        if (GetComponent<Rigidbody>() is null)
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a Rigidbody on the same object.");
        if (autoConfigureConnectedAnchor) ConfigureConnectedAnchor();
    }

    protected override void OnEnable() => Host.Physics.AddJoint(this);

    protected override void OnDisable() => Host.Physics.RemoveJoint(this);

    private void ConfigureConnectedAnchor()
    {
        if (!IsLive) return;
        var world = Transform.TransformPoint(anchor);
        connectedAnchor = connectedBody is { IsLive: true } ? connectedBody.Transform.InverseTransformPoint(world) : world;
    }
}

/// <summary>Where a joint is being built, in world space.</summary>
internal readonly record struct JointPlacement(Vector3 Anchor, Vector3 ConnectedAnchor, Quaternion OwnRotation)
{
    public Vector3 ToWorld(Vector3 localDirection) => Vector3.Transform(localDirection, OwnRotation);
}
