/*
 * Checks that a contact handler may change the scene it is called from. One component destroys the
 * object it touches, the other adds a joint to it; the tests drop or roll balls into them and then
 * look at body counts, tags and positions. Both handlers pick their targets by tag, which keeps
 * the floor out of it.
 */
using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

public class HandlerTests
{
    private sealed class Eater : Component
    {
        protected override void OnContact(Contact contact)
        {
            if (contact.OtherObject.CompareTag("Food")) Scene.DestroyImmediate(contact.OtherObject);
        }
    }

    /// <summary>Grabs the first ball it touches with a joint of its own and retags it, as a chain collects.</summary>
    private sealed class Grabber : Component
    {
        protected override void OnContact(Contact contact)
        {
            // The floor fails these checks. Retagging the ball below also makes a repeated contact
            // with it return here, so it gets no second joint.
            if (!contact.OtherObject.CompareTag("Ball") || contact.OtherBody is not { } other) return;
            contact.OtherObject.Tag = "ChainElement";
            var joint = contact.OtherObject.AddComponent<ConfigurableJoint>();
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
            // The joint sits on the caught ball and points back at the grabber, so the grabber can
            // hold several balls without a joint of its own.
            joint.ConnectedBody = GetComponent<Rigidbody>();
            other.GameObject.AddComponent<PhysicsRecorder>();
        }
    }

    [Fact]
    public void ContactHandler_ThatDestroysTheOtherObject_LeavesTheWorldConsistent()
    {
        using var t = new TestHost();
        PhysicsFixture.Floor(t.Scene);
        var eater = PhysicsFixture.Ball(t.Scene, "Eater", new Vector3(0, 0.5f, 0));
        eater.GameObject.AddComponent<Eater>();
        var foods = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            // Heights are 2, 3.2 and 4.4; the 1.2 spacing exceeds the ball diameter of 1, so the
            // foods start apart.
            var food = PhysicsFixture.Ball(t.Scene, "Food" + i, new Vector3(0, 2 + (1.2f * i), 0));
            food.Tag = "Food";
            foods.Add(food);
        }
        // The eater and three foods make 4; the floor has no Rigidbody and is not counted.
        Assert.Equal(4, t.Host.Physics.BodyCount);

        t.Steps(150);

        Assert.All(foods, f => Assert.False(f.IsLive));
        Assert.Equal(1, t.Host.Physics.BodyCount);
        Assert.InRange(eater.Position.Y, 0.45f, 0.55f);
        Assert.InRange(eater.Position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void ContactHandler_ThatAddsAJoint_HoldsTheBallToTheGrabber_FromTheNextStep()
    {
        using var t = new TestHost();
        PhysicsFixture.Floor(t.Scene);
        var grabber = PhysicsFixture.Ball(t.Scene, "Grabber", new Vector3(0, 0.5f, 0));
        // Kinematic, so neither the impact nor the joint pushes the grabber, and MovePosition
        // alone moves it.
        grabber.IsKinematic = true;
        grabber.GameObject.AddComponent<Grabber>();
        var ball = PhysicsFixture.Ball(t.Scene, "Ball", new Vector3(0, 0.5f, 3));
        ball.Tag = "Ball";
        // The gap between the surfaces is 3 - 1 = 2 units, covered at 5 units per second in about
        // 20 of the 50 steps.
        ball.Velocity = new Vector3(0, 0, -5);

        t.Steps(50);
        Assert.Equal("ChainElement", ball.Tag);
        var joint = ball.GetComponent<ConfigurableJoint>();
        Assert.NotNull(joint);
        Assert.True(joint.IsActive);
        var offset = ball.Position - grabber.Position;

        for (int i = 0; i < 50; i++)
        {
            // Moves 0.1 per step, 50 times, so the grabber ends at x = 5 and the ball must have
            // kept its offset throughout.
            grabber.MovePosition(grabber.Position + new Vector3(0.1f, 0, 0));
            t.Steps(1);
        }
        Assert.InRange(grabber.Position.X, 4.9f, 5.1f);
        Assert.True(Vector3.Distance(ball.Position - grabber.Position, offset) < 0.1f, $"ball at {ball.Position}, grabber at {grabber.Position}");
    }
}
