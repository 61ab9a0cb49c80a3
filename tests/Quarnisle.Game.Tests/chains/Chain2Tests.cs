/*
 * Exercises the hinged chain on a level that ChainLevel.Start builds with hookChain: true and runs
 * for one frame, so the chain's references are in place before a test touches it. The tests hand
 * loose balls to AddElement and read parents, local positions, joints and controllers straight off
 * the scene objects. Placement is asserted before the next RunFrames call, since physics may move
 * the bodies after that; joint activity is asserted only once frames have run.
 */
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Chains;

public class Chain2Tests
{
    [Fact]
    public void Start_FindsTheHolderItsHookAndTheWrapper()
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host, hookChain: true);
        var chain = level.HookChain!;

        Assert.Same(level.Character, chain.player);
        Assert.Same(level.Character.Transform.Find(ObjectNames.Hook), chain.hook);
        Assert.Equal(ObjectNames.PlayerWrapper, chain.playerWrapper!.Name);
    }

    [Fact]
    public void AddElement_FirstBall_IsHeldInFrontAndTakesOverSteeringAtATenthMoreSpeed()
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host, hookChain: true);
        // Kept from before the addition, because the drag and moveCoef set on it here are what the
        // new head must take over.
        var old = level.CharacterController;
        old.ClickEvent(new Vector2(120, 80));
        old.moveCoef = 0.7f;
        var ball = level.Ball(1).GameObject;

        level.HookChain!.AddElement(ball);

        Assert.Equal(Tags.ChainElement, ball.Tag);
        Assert.Same(level.Character.Transform, ball.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 1), ball.Transform.LocalPosition);
        Assert.Same(ball.GetComponent<Rigidbody>(), level.Character.GetComponent<FixedJoint>()!.ConnectedBody);
        var head = ball.GetComponent<PlayerController>()!;
        // With a character speed of 15 the head gets 16.5.
        Assert.Equal(ChainLevel.CharacterSpeed * 1.1f, head.maxSpeed);
        Assert.Same(level.Joystick, head.joystick);
        Assert.False(old.Enabled);
        // The drag goes on through the new head.
        Assert.Equal(0.7f, head.moveCoef);
        Assert.True(level.Joystick.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(new Vector2(120, 80), level.Joystick.CenterPos) < 1e-3f);
        Assert.Equal([ball], level.HookChain.elements);

        host.RunFrames(3);
        // No lead is added to the offset, as this test never sets a move direction.
        var expected = ball.Transform.Position + ChainLevel.CameraOffset;
        Assert.True(Vector3.Distance(expected, level.CameraFollow.Transform.Position) < 0.05f);
        Assert.True(level.Character.GetComponent<FixedJoint>()!.IsActive);
    }

    [Fact]
    public void AddElement_LaterBalls_PushOnlyTheFirstAheadAndHingeOnThePrevious()
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host, hookChain: true);
        var chain = level.HookChain!;
        var balls = new List<GameObject>();
        // Filled only on the first pass, so the check after the loop shows that this same joint
        // was reconnected to the newest ball, not replaced.
        var hold = (FixedJoint?)null;
        for (int i = 1; i <= 3; i++)
        {
            var ball = level.Ball(i).GameObject;
            // Read again before each addition, because the frames run at the end of the previous
            // pass may have shifted the balls.
            var firstBefore = balls.Count > 0 ? balls[0].Transform.LocalPosition : Vector3.Zero;
            var othersBefore = balls.Skip(1).Select(b => b.Transform.LocalPosition).ToList();
            chain.AddElement(ball);
            balls.Add(ball);
            hold ??= level.Character.GetComponent<FixedJoint>();

            Assert.Equal(new Vector3(0, 0, 1), ball.Transform.LocalPosition);
            if (i > 1)
            {
                // Each new ball takes local z = 1 and the first moves one further: about 1, then
                // 2, then 3.
                Assert.Equal(firstBefore + new Vector3(0, 0, 1), balls[0].Transform.LocalPosition);
                // Take leaves out the ball just added: on the third pass only the second ball is
                // compared, and it must not have moved.
                Assert.Equal(othersBefore, balls.Skip(1).Take(othersBefore.Count).Select(b => b.Transform.LocalPosition));
                Assert.Equal(balls[^2].Transform.LocalRotation, ball.Transform.LocalRotation);
            }
            host.RunFrames(2);
        }

        Assert.Equal(balls, chain.elements);
        Assert.Same(balls[^1].GetComponent<Rigidbody>(), hold!.ConnectedBody);
        var holds = new List<FixedJoint>();
        level.Character.GetComponents(holds);
        Assert.Single(holds);
        Assert.Null(balls[0].GetComponent<HingeJoint>());
        // Starts at 1 because the first ball has no predecessor to hinge on; it carries the
        // controller instead.
        for (int k = 1; k < balls.Count; k++)
        {
            var hinge = balls[k].GetComponent<HingeJoint>()!;
            Assert.Same(balls[k - 1].GetComponent<Rigidbody>(), hinge.ConnectedBody);
            Assert.Equal(new Vector3(-0.05f, 0, 0), hinge.Anchor);
            Assert.Equal(new Vector3(-0.2f, -0.1f, 1f), hinge.Axis);
            Assert.True(hinge.UseLimits);
            Assert.Equal(new HingeLimits(-3f, 3f), hinge.Limits);
            Assert.True(hinge.IsActive);
            Assert.Null(balls[k].GetComponent<PlayerController>());
        }
        foreach (var ball in balls) Assert.Same(level.Character.Transform, ball.Transform.Parent);
        Assert.Equal(ChainLevel.CharacterSpeed * 1.1f, balls[0].GetComponent<PlayerController>()!.maxSpeed);
    }
}
