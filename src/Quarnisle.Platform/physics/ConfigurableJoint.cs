using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// The six-axis joint. The joint frame's X is <see cref="Axis"/>, Y is <see cref="SecondaryAxis"/>
/// made square to it, Z is X × Y, all in this object's local space; a zero axis means the default
/// frame (X, Y, Z of the object), so angular Y is the joint's yaw axis. Every motion starts free.
/// </summary>
/// <remarks>
/// Linear: all locked is a ball socket; two locked keeps the anchor on a line, one locked on a
/// plane; limited axes without locked ones keep it within <see cref="LinearLimit"/> of the
/// connected anchor. Angular: all locked holds the relative rotation; exactly one axis unlocked is a
/// hinge on it; otherwise a twist limit about X and, when Y and Z are both bounded, a cone of the
/// larger of their limits. Projection snaps the body back after a step when the anchor has drifted
/// more than <see cref="ProjectionDistance"/> (linear all locked) or the rotation more than
/// <see cref="ProjectionAngle"/> degrees (angular all locked).
/// </remarks>
public sealed class ConfigurableJoint : PhysicsJoint
{
    /// <summary>Stiffens angular limits that a fast chain would otherwise overshoot.</summary>
    private const float LimitBias = 0.2f;

    private JointMotion xMotion = JointMotion.Free, yMotion = JointMotion.Free, zMotion = JointMotion.Free;
    private JointMotion angularXMotion = JointMotion.Free, angularYMotion = JointMotion.Free, angularZMotion = JointMotion.Free;
    private JointLimit linearLimit, lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;
    private Vector3 axis = Vector3.UnitX;
    private Vector3 secondaryAxis = Vector3.UnitY;
    private JointProjectionMode projectionMode;
    private float projectionDistance = 0.1f;
    private float projectionAngle = 180f;

    public JointMotion XMotion { get => xMotion; set => Set(ref xMotion, value); }

    public JointMotion YMotion { get => yMotion; set => Set(ref yMotion, value); }

    public JointMotion ZMotion { get => zMotion; set => Set(ref zMotion, value); }

    public JointMotion AngularXMotion { get => angularXMotion; set => Set(ref angularXMotion, value); }

    public JointMotion AngularYMotion { get => angularYMotion; set => Set(ref angularYMotion, value); }

    public JointMotion AngularZMotion { get => angularZMotion; set => Set(ref angularZMotion, value); }

    /// <summary>Largest distance from the connected anchor for limited linear axes, world units.</summary>
    public JointLimit LinearLimit { get => linearLimit; set => Set(ref linearLimit, value); }

    /// <summary>Lowest twist about X, degrees.</summary>
    public JointLimit LowAngularXLimit { get => lowAngularXLimit; set => Set(ref lowAngularXLimit, value); }

    /// <summary>Highest twist about X, degrees.</summary>
    public JointLimit HighAngularXLimit { get => highAngularXLimit; set => Set(ref highAngularXLimit, value); }

    /// <summary>Symmetric limit about Y, degrees.</summary>
    public JointLimit AngularYLimit { get => angularYLimit; set => Set(ref angularYLimit, value); }

    /// <summary>Symmetric limit about Z, degrees.</summary>
    public JointLimit AngularZLimit { get => angularZLimit; set => Set(ref angularZLimit, value); }

    public Vector3 Axis
    {
        get => axis;
        set { CheckFinite(value, nameof(Axis)); Set(ref axis, value); }
    }

    public Vector3 SecondaryAxis
    {
        get => secondaryAxis;
        set { CheckFinite(value, nameof(SecondaryAxis)); Set(ref secondaryAxis, value); }
    }

    public JointProjectionMode ProjectionMode { get => projectionMode; set => Set(ref projectionMode, value); }

    public float ProjectionDistance
    {
        get => projectionDistance;
        set { CheckNonNegative(value, nameof(ProjectionDistance)); projectionDistance = value; }
    }

    /// <summary>Degrees.</summary>
    public float ProjectionAngle
    {
        get => projectionAngle;
        set { CheckNonNegative(value, nameof(ProjectionAngle)); projectionAngle = value; }
    }

    private bool LinearAllLocked => xMotion == JointMotion.Locked && yMotion == JointMotion.Locked && zMotion == JointMotion.Locked;

    private bool AngularAllLocked => angularXMotion == JointMotion.Locked && angularYMotion == JointMotion.Locked && angularZMotion == JointMotion.Locked;

    /// <summary>The joint frame (X, Y, Z) in the object's local space.</summary>
    internal (Vector3 X, Vector3 Y, Vector3 Z) LocalFrame()
    {
        var x = axis.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(axis);
        var y = secondaryAxis - x * Vector3.Dot(x, secondaryAxis);
        if (y.LengthSquared() < 1e-12f)
        {
            var fallback = MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            y = fallback - x * Vector3.Dot(x, fallback);
        }
        y = Vector3.Normalize(y);
        return (x, y, Vector3.Cross(x, y));
    }

    private protected override void Build(World world, RigidBody body1, RigidBody body2, in JointPlacement placement)
    {
        var (lx, ly, lz) = LocalFrame();
        var x = placement.ToWorld(lx).ToJitter();
        var y = placement.ToWorld(ly).ToJitter();
        var z = placement.ToWorld(lz).ToJitter();
        BuildLinear(world, body1, body2, placement, x, y, z);
        BuildAngular(world, body1, body2, x, y, z);
    }

    private void BuildLinear(World world, RigidBody body1, RigidBody body2, in JointPlacement placement, JVector x, JVector y, JVector z)
    {
        var connected = placement.ConnectedAnchor.ToJitter();
        var own = placement.Anchor.ToJitter();
        int locked = CountOf(JointMotion.Locked, xMotion, yMotion, zMotion);
        int limited = CountOf(JointMotion.Limited, xMotion, yMotion, zMotion);
        if (locked == 3)
        {
            var socket = Add<BallSocket>(world, body1, body2);
            socket.Initialize(own);
            socket.Anchor1 = connected;
            socket.Anchor2 = own;
        }
        else if (locked == 2)
        {
            var (free, motion) = xMotion != JointMotion.Locked ? (x, xMotion) : yMotion != JointMotion.Locked ? (y, yMotion) : (z, zMotion);
            var range = motion == JointMotion.Limited ? Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-linearLimit.Limit, linearLimit.Limit) : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            Add<PointOnLine>(world, body1, body2).Initialize(free, connected, own, range);
        }
        else if (locked == 1)
        {
            var normal = xMotion == JointMotion.Locked ? x : yMotion == JointMotion.Locked ? y : z;
            Add<PointOnPlane>(world, body1, body2).Initialize(normal, connected, own, Jitter2.Dynamics.Constraints.LinearLimit.Fixed);
            if (limited > 0) AddDistanceLimit(world, body1, body2, connected, own);
        }
        else if (limited > 0)
        {
            AddDistanceLimit(world, body1, body2, connected, own);
        }
    }

    private void AddDistanceLimit(World world, RigidBody body1, RigidBody body2, JVector connected, JVector own) =>
        Add<DistanceLimit>(world, body1, body2).Initialize(connected, own, Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(0, MathF.Max(0, linearLimit.Limit)));

    private void BuildAngular(World world, RigidBody body1, RigidBody body2, JVector x, JVector y, JVector z)
    {
        int unlocked = 3 - CountOf(JointMotion.Locked, angularXMotion, angularYMotion, angularZMotion);
        if (unlocked == 0)
        {
            Add<FixedAngle>(world, body1, body2).Initialize();
            return;
        }
        if (unlocked == 1)
        {
            var (hingeAxis, range) = angularXMotion != JointMotion.Locked ? (x, TwistRange())
                : angularYMotion != JointMotion.Locked ? (y, SwingRange(angularYMotion, angularYLimit))
                : (z, SwingRange(angularZMotion, angularZLimit));
            var hinge = Add<HingeAngle>(world, body1, body2);
            hinge.Initialize(hingeAxis, range);
            hinge.LimitBias = LimitBias;
            return;
        }
        if (angularXMotion != JointMotion.Free)
            Add<TwistAngle>(world, body1, body2).Initialize(x, x, TwistRange());
        if (angularYMotion != JointMotion.Free && angularZMotion != JointMotion.Free)
        {
            float cone = MathF.Max(ConeOf(angularYMotion, angularYLimit), ConeOf(angularZMotion, angularZLimit));
            Add<ConeLimit>(world, body1, body2).Initialize(x, AngularLimit.FromDegree(0, cone));
        }
    }

    private AngularLimit TwistRange() => angularXMotion switch
    {
        JointMotion.Locked => AngularLimit.Fixed,
        JointMotion.Limited => AngularLimit.FromDegree(lowAngularXLimit.Limit, highAngularXLimit.Limit),
        _ => AngularLimit.Full,
    };

    private static AngularLimit SwingRange(JointMotion motion, JointLimit limit) =>
        motion == JointMotion.Limited ? AngularLimit.FromDegree(-MathF.Abs(limit.Limit), MathF.Abs(limit.Limit)) : AngularLimit.Full;

    private static float ConeOf(JointMotion motion, JointLimit limit) => motion == JointMotion.Limited ? MathF.Abs(limit.Limit) : 0f;

    internal override void AfterStep()
    {
        if (projectionMode == JointProjectionMode.None || !IsActive || OwnBody is not { } own) return;
        var other = OtherBody;
        var otherRotation = other?.Body.Orientation.ToNumerics() ?? Quaternion.Identity;
        if (AngularAllLocked)
        {
            var target = Quaternion.Normalize(otherRotation * RestRotation);
            var current = own.Body.Orientation.ToNumerics();
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(target, current)));
            if (2f * MathF.Acos(dot) * (180f / MathF.PI) > projectionAngle) own.Body.Orientation = target.ToJitter();
        }
        if (LinearAllLocked)
        {
            var held = other is null ? LocalConnectedAnchor : other.Body.Position.ToNumerics() + Vector3.Transform(LocalConnectedAnchor, otherRotation);
            var actual = own.Body.Position.ToNumerics() + Vector3.Transform(LocalOwnAnchor, own.Body.Orientation.ToNumerics());
            var error = held - actual;
            if (error.Length() > projectionDistance) own.Body.Position = (own.Body.Position.ToNumerics() + error).ToJitter();
        }
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        MarkDirty();
    }

    private void CheckNonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(what, value, $"ConfigurableJoint on '{Name}': {what} must be 0 or more.");
    }

    private static int CountOf(JointMotion motion, JointMotion a, JointMotion b, JointMotion c) =>
        (a == motion ? 1 : 0) + (b == motion ? 1 : 0) + (c == motion ? 1 : 0);
}
