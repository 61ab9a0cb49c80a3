/*
 * Checks how a bot's chain takes in balls, both by direct calls to AddElement and by a ball
 * touching the bot. The first test follows the train from the instant of joining, through the
 * joints and settings of each ball, to its settled shape after more frames. The others cover what
 * Count leaves out and which colour joins. Each test builds its own host and a BotLevel on it, and
 * physics advances only through RunFrames.
 */
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Bots;

public class BotChainTests
{
    private static Rigidbody Body(GameObject obj) => obj.GetComponent<Rigidbody>()!;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. The tolerance is on 1 - cos(half the angle): 1e-4 allows about 1.6 degrees, and
    /// 0.01 about 16.
    /// </summary>
    private static void AssertSameTurn(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected the rotation {expected}, got {actual}");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AddElement_BuildsARigidTrainBehindTheBot_WithTheRootOnTheNewestBall(int additions)
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        bot.targetChainLength = 3;
        level.PastTheStartPause();
        var chain = bot.chain!;
        var root = chain.GameObject;
        var balls = new List<GameObject>();
        for (int i = 0; i < additions; i++)
        {
            // The balls start far from the bot, so it is the call to AddElement that joins them,
            // not a touch.
            var ball = level.Ball("Red", new Vector3(10 + 2 * i, 0.5f, 10), $"Red {i}").GameObject;
            // A loose ball lies turned any which way; in the train it takes the root's rotation.
            ball.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0.5f, 0.3f);
            // Both positions are taken before the call, because AddElement moves the bodies at
            // once; the checks after it run before any frame can shift them.
            var rootBefore = root.Transform.Position;
            var botBefore = bot.Transform.Position;
            chain.AddElement(ball);
            // Placed at once: the bot a unit ahead of where it was, the new ball a unit ahead of the root.
            AssertNear(botBefore + bot.Transform.Forward, bot.Transform.Position);
            AssertNear(rootBefore + root.Transform.Forward, ball.Transform.Position);
            AssertSameTurn(root.Transform.Rotation, ball.Transform.Rotation);
            Assert.True(bot.agentEnabled);
            balls.Add(ball);
            host.RunFrames(2);
        }

        // The list keeps the order of joining, with the first ball next to the bot. The loop below
        // relies on that when it takes balls[k - 1] as the body in front.
        Assert.Equal(balls, chain.elements);
        Assert.Equal(additions, chain.Count);
        Assert.Equal("Red (Instance)", chain.chainMaterial!.Name);
        Assert.Equal(50, bot.Rb!.SolverIterations);
        int snake = host.Host.Physics.Layers.NameToLayer(Layers.Snake);
        for (int k = 0; k < additions; k++)
        {
            var ball = balls[k];
            var pickable = ball.GetComponent<PickableObject>()!;
            Assert.Equal(Tags.ChainElement, ball.Tag);
            Assert.Equal(snake, ball.Layer);
            Assert.Null(ball.Transform.Parent);
            Assert.Equal(0.5f, Body(ball).Mass);
            Assert.Same(chain.chainMaterial, ball.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Equal(PickableObject.BotOwner, pickable.owner);
            Assert.Same(bot.GameObject, pickable.ownerGo);
            // Bodies with another ball behind them have 50 iterations. With three balls that is
            // the bot, ball 0 and ball 1, while ball 2 at the end keeps the default.
            Assert.Equal(k < additions - 1 ? 50 : Rigidbody.DefaultSolverIterations, Body(ball).SolverIterations);

            var joints = new List<ConfigurableJoint>();
            ball.GetComponents(joints);
            var joint = Assert.Single(joints);
            // Each ball carries a single joint that points forward: ball 0 to the bot, ball 1 to
            // ball 0, and so on.
            Assert.Same(k == 0 ? bot.Rb : Body(balls[k - 1]), joint.ConnectedBody);
            Assert.False(joint.AutoConfigureConnectedAnchor);
            // The two anchors pin the ball's own origin one unit behind the body in front: if that
            // body is at z = 5 facing +z, the ball is held at z = 4.
            Assert.Equal(new Vector3(0, 0, -1), joint.ConnectedAnchor);
            Assert.Equal(Vector3.Zero, joint.Anchor);
            Assert.Equal(k == 0 ? JointProjectionMode.PositionAndRotation : JointProjectionMode.None, joint.ProjectionMode);
            JointMotion[] motions = [joint.XMotion, joint.YMotion, joint.ZMotion, joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion];
            Assert.All(motions, m => Assert.Equal(JointMotion.Locked, m));
            Assert.True(joint.IsActive);
        }
        // The root's joint must have moved on to the newest ball, so after three additions it
        // holds ball 2.
        Assert.Same(Body(balls[^1]), root.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        // Unlike the player's chain, a bot's writes no line for a joining ball.
        Assert.DoesNotContain("Red 0", host.Console.ToString());

        // Rigid once settled: each ball a unit behind the body in front of it, in line with the bot.
        host.RunFrames(30);
        // Each ball is measured against its actual neighbour, not the bot, so small errors do not
        // add up along the train.
        var front = bot.Transform;
        foreach (var ball in balls)
        {
            AssertNear(front.Position - front.Forward, ball.Transform.Position, 0.05f);
            AssertSameTurn(front.Rotation, ball.Transform.Rotation, 0.01f);
            front = ball.Transform;
        }
    }

    [Fact]
    public void Count_CountsNeitherTheBotNorTheRoot()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));

        // The count is checked before the first frame and again once botController is set, as
        // neither state may add the bot or the root.
        Assert.Equal(0, bot.chain!.Count);
        host.RunFrames(1);
        Assert.Same(bot.Transform, bot.chain.botController);
        Assert.Equal(0, bot.chain.Count);
    }

    [Fact]
    public void ATouchingBallOfItsColour_Joins_OthersAreLeft()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        bot.targetChainLength = 3;
        // The blue ball rolls into the bot while it stands still at the start; the red one lies ahead.
        var blue = level.Ball("Blue", new Vector3(2, 0.5f, 0));
        blue.GetComponent<Rigidbody>()!.Velocity = new Vector3(-4, 0, 0);
        var red = level.Ball("Red", new Vector3(0, 0.5f, 4));
        var touches = blue.GameObject.AddComponent<BotTouches>();

        // Stops at the first joined ball or after 240 frames; if none joins, the comparison below
        // fails on an empty list.
        for (int i = 0; i < 240 && bot.chain!.Count == 0; i++) host.RunFrames(1);

        Assert.Equal([red.GameObject], bot.chain!.elements);
        // Without this check the test would also pass if the blue ball had never reached the bot.
        Assert.True(touches.Count >= 1, "the blue ball should have touched the bot");
        Assert.Equal(Tags.Ball, blue.GameObject.Tag);
        Assert.Equal("", blue.owner);
    }

    private sealed class BotTouches : Component
    {
        public int Count { get; private set; }

        protected override void OnContact(Contact contact)
        {
            // Contacts with the ground or other balls are ignored; only an object tagged as a bot
            // counts.
            if (contact.OtherObject.CompareTag(Tags.Bot)) Count++;
        }
    }
}
