/*
 * Exercises joints between balls: fixed to a body, to the world, hinged, and suspended while a
 * body is inactive. Anchoring bodies are mostly kinematic, so they stay where they are put and the
 * joined ball's position shows what the joint does. Each test lets the simulation settle for some
 * steps, changes the joint or a body, and steps again before comparing positions within a
 * tolerance.
 */
using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Locks all six axes, which welds the body in place and orientation. ConnectedBody stays
    /// unset, so the joint holds to the world until the caller assigns one.
    /// </summary>
    private static ConfigurableJoint LockedJoint(GameObject obj)
    {
        var joint = obj.AddComponent<ConfigurableJoint>();
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        return joint;
    }

    [Fact]
    public void Retargeting_MovesTheTailToTheNewBody_AndRemovingTheJointFreesIt()
    {
        using var t = new TestHost();
        PhysicsFixture.Floor(t.Scene);
        var first = PhysicsFixture.Ball(t.Scene, "First", new Vector3(0, 0.5f, 0));
        var second = PhysicsFixture.Ball(t.Scene, "Second", new Vector3(6, 0.5f, 0));
        first.IsKinematic = second.IsKinematic = true;
        var tail = PhysicsFixture.Ball(t.Scene, "Tail", new Vector3(0, 0.5f, -1), mass: 0.1f);
        var joint = LockedJoint(tail.GameObject);
        joint.AutoConfigureConnectedAnchor = false;
        // The anchor is in the connected body's space, so the tail belongs one unit behind
        // whichever body is connected: z = -1 beside First, and (6, 0.5, -1) after the switch to
        // Second.
        joint.ConnectedAnchor = new Vector3(0, 0, -1);
        joint.ConnectedBody = first;
        t.Steps(25);
        Assert.True(Vector3.Distance(tail.Position, new Vector3(0, 0.5f, -1)) < 0.05f);

        // No step runs between the two assignments, so the tail does not drift unconnected before
        // it is drawn to the new body.
        joint.ConnectedBody = null;
        joint.ConnectedBody = second;
        t.Steps(100);
        Assert.True(Vector3.Distance(tail.Position, new Vector3(6, 0.5f, -1)) < 0.1f, $"tail at {tail.Position}");

        t.Scene.Destroy(joint);
        // The joint is checked after a further step, since Destroy was used and not
        // DestroyImmediate.
        t.Steps(1);
        Assert.False(joint.IsLive);
        for (int i = 0; i < 50; i++)
        {
            // Second moves 5 units away, from x = 6 to 11; a tail still joined would follow it.
            second.MovePosition(second.Position + new Vector3(0.1f, 0, 0));
            t.Steps(1);
        }
        Assert.InRange(second.Position.X, 10.9f, 11.1f);
        Assert.True(Vector3.Distance(tail.Position, new Vector3(6, 0.5f, -1)) < 0.5f, $"the freed tail went to {tail.Position}");
    }

    [Fact]
    public void UnconnectedJoint_HoldsItsBodyToTheWorld_AtItsAnchor()
    {
        using var t = new TestHost();
        // There is no floor here, so the joint alone keeps the ball from falling.
        var hung = PhysicsFixture.Ball(t.Scene, "Hung", new Vector3(2, 5, 0));
        var joint = LockedJoint(hung.GameObject);
        t.Steps(100);
        Assert.True(Vector3.Distance(hung.Position, new Vector3(2, 5, 0)) < 0.05f, $"at {hung.Position}");

        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(2, 4, 0); // world space without a body
        t.Steps(100);
        Assert.True(Vector3.Distance(hung.Position, new Vector3(2, 4, 0)) < 0.05f, $"at {hung.Position}");
    }

    [Fact]
    public void HingeJoint_SwingsAboutItsAxis_WithinItsLimits()
    {
        using var t = new TestHost();
        t.Host.Physics.Gravity = Vector3.Zero;
        var post = PhysicsFixture.Ball(t.Scene, "Post", Vector3.Zero);
        post.IsKinematic = true;
        var door = PhysicsFixture.Ball(t.Scene, "Door", new Vector3(2, 0, 0));
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // The anchor is in the door's space: (2, 0, 0) + (-2, 0, 0) puts the hinge at the post's
        // centre.
        hinge.Anchor = new Vector3(-2, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new HingeLimits(-30, 30);
        hinge.ConnectedBody = post;
        t.Steps(1);

        door.Velocity = new Vector3(0, 0, -3); // pushes round the Y axis
        // At 3 units per second on a radius of 2 the door turns 1.5 radians per second, reaching
        // 30 degrees in about 0.35 s; the rest of the 2 s tests the limit.
        t.Steps(100);

        // A positive turn about Y carries +X towards -Z, hence the negated Z. The range allows
        // some give past 30 degrees and some swing back.
        float swing = MathF.Atan2(-door.Position.Z, door.Position.X) * 180 / MathF.PI;
        Assert.InRange(swing, 20f, 36f);
        Assert.InRange(door.Position.Y, -0.05f, 0.05f);
        Assert.InRange(Vector3.Distance(door.Position, post.Position), 1.95f, 2.05f);
    }

    [Fact]
    public void DeactivatingABody_SuspendsItsJoint_UntilItComesBack()
    {
        using var t = new TestHost();
        var anchorBody = PhysicsFixture.Ball(t.Scene, "Anchor", new Vector3(0, 5, 0));
        anchorBody.IsKinematic = true;
        var hung = PhysicsFixture.Ball(t.Scene, "Hung", new Vector3(0, 4, 0));
        var joint = LockedJoint(hung.GameObject);
        joint.ConnectedBody = anchorBody;
        t.Steps(10);
        Assert.True(joint.IsActive);

        anchorBody.GameObject.SetActive(false);
        t.Steps(10);
        // The joint's own object is still active; losing the connected body is enough to suspend
        // it.
        Assert.False(joint.IsActive);
        Assert.True(hung.Position.Y < 3.9f);

        // Put back before the anchor returns, so the joint resumes from the pose it was holding.
        hung.Position = new Vector3(0, 4, 0);
        anchorBody.GameObject.SetActive(true);
        t.Steps(50);
        Assert.True(joint.IsActive);
        Assert.True(Vector3.Distance(hung.Position, new Vector3(0, 4, 0)) < 0.05f, $"at {hung.Position}");
    }
}
