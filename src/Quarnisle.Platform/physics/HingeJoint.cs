/*
 * A ball socket pins the anchors together and a hinge angle leaves only rotation about the axis,
 * optionally within a range. Setters store the value and mark the joint dirty; the base class
 * later calls Build to make both constraints anew.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Quarnisle.Platform.Physics;

/// <summary>Turns about <see cref="Axis"/> (local space) through the anchor; limits in degrees when <see cref="UseLimits"/> is on.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    /// <summary>
    /// Starts as 0 to 0 degrees, so UseLimits alone leaves no swing.
    /// </summary>
    private HingeLimits limits;

    public Vector3 Axis
    {
        get => axis;
        set
        {
            CheckFinite(value, nameof(Axis));
            axis = value;
            MarkDirty();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            MarkDirty();
        }
    }

    public HingeLimits Limits
    {
        get => limits;
        set
        {
            limits = value;
            MarkDirty();
        }
    }

    private protected override void Build(World world, RigidBody body1, RigidBody body2, in JointPlacement placement)
    {
        var socket = Add<BallSocket>(world, body1, body2);
        socket.Initialize(placement.Anchor.ToJitter());
        // Initialize takes a single point; body1, the connected side, then gets its own, so
        // anchors lying apart are drawn together.
        socket.Anchor1 = placement.ConnectedAnchor.ToJitter();
        socket.Anchor2 = placement.Anchor.ToJitter();
        // An axis shorter than 1e-6 (1e-12 squared) falls back to X, since normalizing a zero
        // vector gives NaN.
        var local = axis.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(axis);
        var range = useLimits ? AngularLimit.FromDegree(limits.Min, limits.Max) : AngularLimit.Full;
        Add<HingeAngle>(world, body1, body2).Initialize(placement.ToWorld(local).ToJitter(), range);
    }
}
