using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// Decides which shape pairs meet: layers that do not collide and jointed bodies are skipped before
/// the shapes are tested; an overlap with a trigger is recorded and pushes nothing.
/// </summary>
/// <remarks>Called by Jitter2 during the step, on the host's thread (the world steps single-threaded).</remarks>
internal sealed class CollisionFilter(PhysicsLayers layers, TriggerTracker triggers) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!layers.Collides(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        var bodyA = ca.Bound;
        var bodyB = cb.Bound;
        return bodyA is null || bodyB is null || !bodyA.IsJointedWith(bodyB);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b) return true;
        if (!a.Owner.IsTrigger && !b.Owner.IsTrigger) return true;
        triggers.Record(a.Owner, b.Owner);
        return false;
    }
}
