using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Quarnisle.Platform.Physics;

/// <summary>Holds the two bodies in the placement they had when the joint was built.</summary>
public sealed class FixedJoint : PhysicsJoint
{
    private protected override void Build(World world, RigidBody body1, RigidBody body2, in JointPlacement placement)
    {
        var socket = Add<BallSocket>(world, body1, body2);
        socket.Initialize(placement.Anchor.ToJitter());
        socket.Anchor1 = placement.ConnectedAnchor.ToJitter();
        socket.Anchor2 = placement.Anchor.ToJitter();
        Add<FixedAngle>(world, body1, body2).Initialize();
    }
}
