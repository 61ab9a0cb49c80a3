/*
 * Exercises the chain whose first ball becomes the steering head while the character trails as the
 * last link. Each test starts a fresh ChainLevel, adds balls through AddElement and compares the
 * resulting list, joints, bodies and controllers with the expected train. Later additions rewire
 * earlier links, so the theory repeats its whole check for one to five balls. Values copied or
 * placed by AddElement are read straight after the call, while joint activity, camera position and
 * link spacing are read after RunFrames. Body, AssertYawOnly and AssertNear hold the checks the
 * tests share.
 */
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Chains;

public class ChainTests
{
    /// <summary>
    /// Each further ball raises the head's speed by 0.35, from 18.7 with one ball to 20.1 with
    /// five.
    /// </summary>
    [Theory]
    [InlineData(1, 18.7f)]
    [InlineData(2, 19.05f)]
    [InlineData(3, 19.4f)]
    [InlineData(4, 19.75f)]
    [InlineData(5, 20.1f)]
    public void AddElement_BuildsTheTrainHeadFirstAndCharacterLast_AfterEachAddition(int additions, float headSpeed)
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host);
        var balls = new List<GameObject>();
        for (int i = 1; i <= additions; i++)
        {
            var ball = level.Ball(i).GameObject;
            level.Chain.AddElement(ball);
            balls.Add(ball);
            host.RunFrames(2);
        }

        var chain = level.Chain;
        Assert.Equal(balls, chain.elements);
        Assert.Equal(additions, chain.Count);
        Assert.Same(balls[0], chain.player);
        Assert.Same(level.Character, chain.playerGo);
        // The layer number is looked up by name in this host's physics, so the test doesn't depend
        // on the layer order.
        int snake = host.Host.Physics.Layers.NameToLayer(Layers.Snake);

        var head = balls[0];
        var headController = head.GetComponent<PlayerController>()!;
        Assert.Equal(Tags.Player, head.Tag);
        Assert.Equal(1f, Body(head).Mass);
        Assert.Null(head.GetComponent<ConfigurableJoint>());
        Assert.True(headController.Enabled);
        Assert.Same(headController, chain.playerController);
        Assert.Equal(headSpeed, headController.maxSpeed, 1e-5f);
        // A lone head keeps the default iterations; the second ball's arrival raises them to 20.
        Assert.Equal(additions >= 2 ? 20 : Rigidbody.DefaultSolverIterations, Body(head).SolverIterations);

        for (int k = 1; k < additions; k++)
        {
            var ball = balls[k];
            var joint = ball.GetComponent<ConfigurableJoint>()!;
            Assert.Equal(Tags.ChainElement, ball.Tag);
            Assert.Equal(0.1f, Body(ball).Mass);
            Assert.Null(ball.GetComponent<PlayerController>());
            Assert.Same(Body(balls[k - 1]), joint.ConnectedBody);
            Assert.False(joint.AutoConfigureConnectedAnchor);
            // The ball's own anchor is zero, so this point, one unit behind the previous ball's
            // centre, fixes the spacing of the links.
            Assert.Equal(new Vector3(0, 0, -1), joint.ConnectedAnchor);
            Assert.True(joint.IsActive);
            bool second = k == 1;
            // The second ball is treated differently once a third arrives: with two balls it has
            // default iterations and limited yaw, with three or more it has 20 iterations and
            // locked yaw. Its projection mode is set in both cases, and balls from the third on
            // keep the plain settings.
            Assert.Equal(second && additions >= 3 ? 20 : Rigidbody.DefaultSolverIterations, Body(ball).SolverIterations);
            Assert.Equal(second ? JointProjectionMode.PositionAndRotation : JointProjectionMode.None, joint.ProjectionMode);
            Assert.Equal(second && additions >= 3 ? JointMotion.Locked : JointMotion.Limited, joint.AngularYMotion);
            AssertYawOnly(joint);
        }

        foreach (var ball in balls)
        {
            Assert.Equal(PickableObject.PlayerOwner, ball.GetComponent<PickableObject>()!.owner);
            Assert.Equal(snake, ball.Layer);
            // Balls.Make gives each ball a material of its own, so sameness here shows that the
            // chain swapped in its shared one.
            Assert.Same(chain.chainMaterial, ball.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Null(ball.Transform.Parent);
        }

        var character = level.Character;
        var tail = character.GetComponent<ConfigurableJoint>()!;
        Assert.Equal(Tags.Untagged, character.Tag);
        Assert.Equal(0.1f, Body(character).Mass);
        Assert.False(level.CharacterController.Enabled);
        // The chain only records the character's joint once it has to re-hook it.
        if (additions >= 2) Assert.Same(tail, chain.playerjoint);
        else Assert.Null(chain.playerjoint);
        // The character hangs on the newest ball, so every addition has to move this joint along.
        Assert.Same(Body(balls[^1]), tail.ConnectedBody);
        Assert.True(tail.AutoConfigureConnectedAnchor);
        Assert.Equal(JointMotion.Limited, tail.AngularYMotion);
        Assert.True(tail.IsActive);
        AssertYawOnly(tail);
        // Compared with a tolerance, since this anchor is configured automatically, unlike the
        // exact one set on the balls' joints.
        AssertNear(new Vector3(0, 0, -1), tail.ConnectedAnchor);
        Assert.Equal("Red (Instance)", chain.chainMaterial!.Name);
        // Adding a ball writes its name as one console line, in order of addition; the empty piece
        // after the last line break is dropped.
        Assert.Equal(balls.Select(b => b.Name), host.Console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AddElement_HandsSteeringAndCameraToTheFirstBall_InFrontOfTheModel()
    {
        using var host = new GameTestHost();
        // The yaw turns only the model, so its forward becomes +X while the character's own stays
        // +Z. That tells apart a ball placed by the model from one placed by the character.
        var level = ChainLevel.Start(host, modelYaw: 90f);
        var old = level.CharacterController;
        // A unit vector (0.36 + 0.64 = 1), so the camera lead expected below has the full length
        // of maxLeadZDistance.
        old.moveDirection = new Vector3(0.6f, 0, 0.8f);
        old.ClickEvent(new Vector2(100, 200));
        var ball = level.Ball(1).GameObject;

        level.Chain.AddElement(ball);

        var model = level.Model;
        AssertNear(model.Position + model.Forward, ball.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), ball.Transform.Forward);
        var head = ball.GetComponent<PlayerController>()!;
        Assert.Equal(old.moveDirection, head.moveDirection);
        Assert.Same(level.Chain, head.chain);
        Assert.Same(level.Joystick, head.joystick);
        Assert.False(head.useRear);
        Assert.Equal(20f, head.controlRadius);
        Assert.True(level.Joystick.GameObject.ActiveSelf);
        // The screen points are padded with z = 0 so that AssertNear can compare them.
        AssertNear(new Vector3(100, 200, 0), new Vector3(level.Joystick.CenterPos, 0), 1e-3f);
        AssertNear(new Vector3(100, 200, 0), new Vector3(level.Joystick.TouchPos, 0), 1e-3f);

        host.RunFrames(3);
        var camera = level.CameraFollow.Transform.Position;
        var expected = ball.Transform.Position + ChainLevel.CameraOffset + head.moveDirection * level.CameraFollow.maxLeadZDistance;
        // The follow step runs before the step that settles the ball, so it trails by that step's motion.
        AssertNear(expected, camera, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstBall_SteersWithTheInterfacesJoystick_WhenAnInterfaceManagerIsLive_AndShowsItOnlyForAFinger(bool hookChain)
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host, hookChain: hookChain, withInterface: true);
        var shown = level.Interface!.Joystick!;
        Assert.NotSame(shown, level.CharacterController.joystick);
        // Hidden first, so that the addition or the new controller's first frames would be caught
        // if they showed it without a finger down.
        shown.GameObject.SetActive(false);
        var ball = level.Ball(1).GameObject;

        if (hookChain) level.HookChain!.AddElement(ball);
        else level.Chain.AddElement(ball);

        var head = ball.GetComponent<PlayerController>()!;
        Assert.Same(shown, head.joystick);
        // No finger is down: the joystick stays away, rather than coming up where it last was.
        Assert.False(shown.GameObject.ActiveSelf);
        // Checked again after two frames, because a newly added controller may also pick its
        // joystick as it starts.
        host.RunFrames(2);
        Assert.Same(shown, head.joystick);
        Assert.False(shown.GameObject.ActiveSelf);
    }

    [Fact]
    public void AddElement_PutsTheSecondBallBeforeTheCharacter_AndPushesTheHeadAhead()
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host);
        var first = level.Ball(1).GameObject;
        level.Chain.AddElement(first);
        host.RunFrames(5);
        // Taken just before the second addition, as the five frames may have moved the head from
        // where it was placed.
        var headBefore = first.Transform.Position;
        var headForward = first.Transform.Forward;
        var character = level.Character.Transform;
        var second = level.Ball(2).GameObject;

        level.Chain.AddElement(second);

        AssertNear(headBefore + headForward, first.Transform.Position);
        // The new ball takes the place right in front of the character, which is why the head has
        // to move one unit ahead.
        AssertNear(character.Position + character.Forward, second.Transform.Position);
        Assert.Equal(first.Transform.Rotation, second.Transform.Rotation);
    }

    [Fact]
    public void AddElement_ReloadsFromTheCharacter_WhenTheHeadWasConsumed()
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host);
        var chain = level.Chain;
        var first = level.Ball(1).GameObject;
        var second = level.Ball(2).GameObject;
        chain.AddElement(first);
        chain.AddElement(second);
        host.RunFrames(2);
        // Consumed from the front, as the board does: unhook the second ball, drop the head from the list.
        host.Scene.DestroyImmediate(second.GetComponent<ConfigurableJoint>()!);
        chain.elements.RemoveAt(0);
        host.Scene.DestroyImmediate(first);
        // The first ball's addition disabled this controller; it must be live again to steer now
        // that the head is gone.
        level.CharacterController.Enabled = true;
        var third = level.Ball(3).GameObject;

        chain.AddElement(third);
        host.RunFrames(2);

        Assert.Same(level.Character, chain.player);
        Assert.Same(level.CharacterController, chain.playerController);
        // Only the step for one ball is added, 15 + 0.35 = 15.35, as no new head is made from the
        // third ball.
        Assert.Equal(ChainLevel.CharacterSpeed + 0.35f, level.CharacterController.maxSpeed);
        Assert.Equal([second, third], chain.elements);
        // The surviving second ball stays in front, and the third goes between it and the
        // character.
        Assert.Same(Body(second), third.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.Same(Body(third), level.Character.GetComponent<ConfigurableJoint>()!.ConnectedBody);
    }

    [Fact]
    public void Chain_KeepsItsLinksAboutOneUnitApart_WhileTheHeadIsDragged()
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host);
        var balls = new List<GameObject>();
        for (int i = 1; i <= 5; i++)
        {
            var ball = level.Ball(i).GameObject;
            level.Chain.AddElement(ball);
            balls.Add(ball);
            host.RunFrames(2);
        }
        var head = balls[0].GetComponent<Rigidbody>()!;

        for (int step = 0; step < 60; step++)
        {
            // Moves the head at 8 units per second, from wherever the last step left it, so the
            // joints have to pull the rest along.
            head.MovePosition(head.Position + new Vector3(0, 0, 8f) * GameTestHost.Frame);
            host.RunFrames(1);
        }

        // The character is appended as the last link, so five balls give five gaps to measure, its
        // own included.
        var links = balls.Select(b => b.Transform.Position).Append(level.Character.Transform.Position).ToList();
        for (int k = 1; k < links.Count; k++)
            Assert.InRange(Vector3.Distance(links[k - 1], links[k]), 0.85f, 1.15f);
    }

    private static Rigidbody Body(GameObject go) => go.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Checks what all the chain's joints have in common. AngularYMotion is left to the callers,
    /// because it is locked on the second ball of a longer chain and limited elsewhere; the 5
    /// degree limit is set in both cases.
    /// </summary>
    private static void AssertYawOnly(ConfigurableJoint joint)
    {
        Assert.Equal(JointMotion.Locked, joint.XMotion);
        Assert.Equal(JointMotion.Locked, joint.YMotion);
        Assert.Equal(JointMotion.Locked, joint.ZMotion);
        Assert.Equal(JointMotion.Locked, joint.AngularXMotion);
        Assert.Equal(JointMotion.Locked, joint.AngularZMotion);
        Assert.Equal(5f, joint.AngularYLimit.Limit);
        Assert.Equal(0f, joint.AngularZLimit.Limit);
        Assert.Equal(0f, joint.LowAngularXLimit.Limit);
        Assert.Equal(Vector3.Zero, joint.Anchor);
        Assert.Equal(Vector3.Zero, joint.Axis);
    }

    /// <summary>
    /// The distance may equal the tolerance, and the message gives both vectors, which a bare
    /// Assert.True would not show.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
