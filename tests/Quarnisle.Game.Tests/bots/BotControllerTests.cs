/*
 * Runs a bot in a simulated host with navigation, physics and an animator, and checks what it
 * heads for and when it moves. Tests build their own GameTestHost and, except for the
 * missing-parts test, a BotLevel on it, so no state passes between them. Many call
 * PastTheStartPause first, because a new bot stands still for a second and an earlier check would
 * say nothing about walking. They then change the scene, advance it by counted frames and read the
 * agent's destination, the body's velocity or the animator's parameters. The frame counts are part
 * of what is checked.
 */
using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Random;

namespace Quarnisle.Game.Tests.Bots;

public class BotControllerTests
{
    /// <summary>
    /// Height is left out because an agent's destination lies on the floor mesh while balls and
    /// bots stand about half a unit above it. The tolerance applies to X and Z separately, not to
    /// the distance.
    /// </summary>
    private static void AssertPlanar(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Z - actual.Z) <= tolerance, $"expected {expected} on the ground plane, got {actual}");

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void TargetChainLength_IsDrawnOnCreation_FromTheSharedGenerator(int seed)
    {
        using var host = new GameTestHost(seed);
        var level = new BotLevel(host);
        // ToArray makes the twelve bots once and in order. Left lazy, the query would build twelve
        // more bots at each enumeration and draw further numbers.
        var drawn = Enumerable.Range(0, 12).Select(i => level.Bot("Red", new Vector3(i * 2 - 12, 0.5f, 0)).targetChainLength).ToArray();

        // A second generator with the host's seed replays the draws, so this holds only while
        // nothing else draws before the bots do. The upper bound 4 is exclusive, which gives
        // lengths 1 to 3.
        var generator = new SharedRandom(seed);
        Assert.Equal(Enumerable.Range(0, 12).Select(_ => generator.Range(1, 4)), drawn);
        Assert.All(drawn, n => Assert.InRange(n, 1, 3));
    }

    [Fact]
    public void Start_StandsStillForASecond_ThenWalksToTheNearestBallOfItsColour()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        // At 1.5 units this is the closest ball of all, so a choice by distance alone would take
        // it. The red ones are about 7.2 and 5 units away on the ground.
        level.Ball("Blue", new Vector3(1.5f, 0.5f, 0));
        level.Ball("Red", new Vector3(-6, 0.5f, 4), "far red");
        var near = level.Ball("Red", new Vector3(4, 0.5f, 3), "near red");

        // The checks at 58 and 62 frames bracket the one-second pause with two frames to spare on
        // either side.
        host.RunFrames(58);
        Assert.False(bot.agentEnabled);
        AssertPlanar(new Vector3(0, 0, 0), bot.Transform.Position, 0.01f);

        host.RunFrames(4);
        Assert.True(bot.agentEnabled);
        // The farther ball comes first in the list, so the destination checked next cannot come
        // from simply taking the first entry.
        Assert.Equal([level.Scene.Find("far red")!, near.GameObject], bot.balls);
        AssertPlanar(near.Transform.Position, bot.navAgent!.Destination);
    }

    [Fact]
    public void GetClosestObject_SkipsExcludeMe_TakesTheEarlierOnTies_AndGivesInfinityForNone()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        var source = level.Scene.CreateObject("source").Transform;
        var a = level.Scene.CreateObject("a").Transform;
        var b = level.Scene.CreateObject("b").Transform;
        var c = level.Scene.CreateObject("c").Transform;
        a.Position = new Vector3(3, 0, 0);
        b.Position = new Vector3(0, 0, 3);
        c.Position = new Vector3(1, 0, 0);

        // Both candidates are exactly 3 units from the source, so the order in the list decides.
        // In the next case c is nearer, at 1 unit, but is the excluded object, which leaves the
        // same tie.
        Assert.Equal((a, 3f), bot.GetClosestObject([a, b], null, source));
        Assert.Equal((a, 3f), bot.GetClosestObject([c, a, b], c.GameObject, source));
        Assert.Equal((null, float.PositiveInfinity), bot.GetClosestObject([c], c.GameObject, source));
        Assert.Equal((null, float.PositiveInfinity), bot.GetClosestObject([], null, source));
        // Without a source point the bot measures from itself.
        Assert.Same(c, bot.GetClosestObject([a, c], null, null).Closest);
    }

    [Fact]
    public void Search_RunsWhenTheTimerReachesOneSecond_AndTheTimerDoesNotRunWhileStopped()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        var ball = level.Ball("Red", new Vector3(15, 0.5f, 15));
        // Kinematic, so that physics leaves the ball where the test puts it each frame.
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        level.PastTheStartPause();
        // Numbers the frames across all calls of Frames and also sets the ball's place, so the
        // entries in searchedAt are frame numbers.
        int place = 0;
        var searchedAt = new List<int>();

        // 0.3-second frames; the ball moves every frame, so the destination shows each search.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                ball.Transform.Position = new Vector3(15, 0.5f, 15 - (++place * 0.5f));
                host.RunFrames(1, 0.3f);
                // The ball shifts by 0.5 before each frame, so the destination matches its present
                // place only if the search ran in that very frame.
                if (MathF.Abs(bot.navAgent!.Destination.Z - ball.Transform.Position.Z) < 1e-3f) searchedAt.Add(place);
            }
        }

        bot.DisableBot();
        bot.updateTimer = 0;
        bot.EnableBot();
        Frames(8);
        // The timer goes 0.3, 0.6, 0.9, 1.2 and the search runs on the fourth frame. It then
        // restarts from zero: carrying over the extra 0.2 would bring the second search at frame
        // 7, not 8.
        Assert.Equal([4, 8], searchedAt);

        // Two frames on the timer, five stopped, then two more: the third and fourth tick add up to a second.
        searchedAt.Clear();
        // Frames 9 and 10 bring the timer to 0.6, frames 11 to 15 add nothing, and frames 16 and
        // 17 bring it to 0.9 and 1.2. A timer that ran while stopped would search sooner after the
        // restart.
        Frames(2);
        bot.DisableBot();
        Frames(5);
        bot.EnableBot();
        Frames(2);
        Assert.Equal([17], searchedAt);
    }

    /// <summary>
    /// The size of X + Z decides. (1, -1) is 1.41 long but sums to 0, so it counts as standing;
    /// sums of 0.06 and -0.06 count as moving, and 0.04 does not. The limit therefore lies between
    /// 0.04 and 0.06.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0f)]
    [InlineData(0.03f, 0.03f, 1f)]
    [InlineData(-0.03f, -0.03f, 1f)]
    [InlineData(0.02f, 0.02f, 0f)]
    public void Animation_CountsAsMovingByTheSumOfTheVelocity_NotItsLength(float vx, float vz, float speedParameter)
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        level.PastTheStartPause();
        var agent = bot.navAgent!;
        var velocity = new Vector3(vx, 0, vz);
        // Top speed equal to the wanted length, very high acceleration and a target 15 units off
        // let the agent settle at exactly this velocity. The check after the frames confirms it
        // before the animator is read.
        agent.Speed = velocity.Length();
        agent.Acceleration = 1000f;
        agent.SetDestination(bot.Transform.Position + Vector3.Normalize(velocity) * 15f);

        host.RunFrames(10);

        Assert.True(Vector3.Distance(velocity, agent.Velocity) < 1e-3f, $"agent velocity {agent.Velocity}");
        var animator = bot.animationScript!.GetComponent<AnimationController>()!;
        Assert.Equal(speedParameter, animator.GetFloat("Speed"));
        Assert.Equal(0, animator.GetInteger("Elements"));
    }

    [Fact]
    public void Stopped_HoldsTheBodyStill_AndTheSpeedParameterFollowsTheAgentStill()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        level.Ball("Red", new Vector3(6, 0.5f, 0));
        level.PastTheStartPause();
        host.RunFrames(20);
        // Guards the checks below: a bot that had not been walking would pass them without having
        // been stopped.
        Assert.True(bot.Rb!.Velocity.Length() > 1f, "the bot should be walking");

        bot.DisableBot();
        var stoppedAt = bot.Transform.Position;
        host.RunFrames(30);

        Assert.False(bot.navAgent!.Enabled);
        Assert.False(bot.navAgent.UpdatePosition);
        Assert.Equal(Vector3.Zero, bot.Rb.Velocity);
        AssertPlanar(stoppedAt, bot.Transform.Position, 0.05f);
        // The parameter has to be refreshed while the bot is stopped, or it would keep its walking
        // value of 1.
        Assert.Equal(0f, bot.animationScript!.GetComponent<AnimationController>()!.GetFloat("Speed"));
    }

    [Fact]
    public void SpeedCap_HoldsTheBodyToTheAgentsSpeedOnTheGround_AlsoWhileStopped()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        level.PastTheStartPause();
        bot.DisableBot();
        var probe = bot.GameObject.AddComponent<VelocityProbe>();

        // The ground speed is 15 against a cap of 3, so X and Z shrink by the same factor 0.2 to
        // 2.4 and -1.8. The ratio checked last shows that the direction is kept, and the upward 2
        // is dropped.
        bot.Rb!.Velocity = new Vector3(12, 2, -9);
        host.RunFrames(1);

        var v = probe.AfterFirstTick!.Value;
        Assert.Equal(BotLevel.AgentSpeed, new Vector2(v.X, v.Z).Length(), 3);
        Assert.Equal(0f, v.Y);
        Assert.Equal(12f / 9f, v.X / -v.Z, 3);
    }

    [Fact]
    public void NoBallOfItsColour_StandsStill()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        // Away from the origin, so that a destination never set cannot pass for its own position.
        var bot = level.Bot("Red", new Vector3(5, 0.5f, -4));
        level.Ball("Blue", new Vector3(8, 0.5f, -4));
        level.PastTheStartPause();
        var at = bot.Transform.Position;

        host.RunFrames(180);

        // Shows that the bot is running and stays put for want of a target, not because it is
        // stopped or still in its first pause.
        Assert.True(bot.agentEnabled);
        Assert.Empty(bot.balls);
        AssertPlanar(at, bot.navAgent!.Destination, 0.05f);
        AssertPlanar(at, bot.Transform.Position, 0.05f);
    }

    [Theory]
    // Target length 1 with a cell of its colour: straight to the cell after the first ball.
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    // Without a cell of its colour the bot never heads for the board.
    [InlineData(1, false, false)]
    public void AfterAPickup_HeadsBesideItsCell_OnlyOnceTheChainIsLongEnough(int targetLength, bool cellOfItsColour, bool headsForBoard)
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        string key = cellOfItsColour ? "Red" : "Green";
        level.Board(new Vector3(0, 0.1f, 14), ("Blue", new Vector3(-6, 0, -2)), (key, new Vector3(6, 0, -2)), (key, new Vector3(9, 0, 0)));
        var cells = level.Cells;
        // The cell is turned on the board and the bot walks off sideways to its first ball, so the
        // side point shows both turns: the cell's right axis, then the bot's own rotation.
        cells[1].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        bot.targetChainLength = targetLength;
        level.Ball("Red", new Vector3(3, 0.5f, 0));
        level.Ball("Red", new Vector3(-8, 0.5f, -8), "second red");
        level.PastTheStartPause();
        Assert.Same(cellOfItsColour ? cells[1] : null, bot.firstElement);

        // Stops at the frame of the pickup, with 120 frames as a limit. One more frame lets the
        // bot choose its next target while its rotation is still nearly the one used for the
        // expected point.
        for (int i = 0; i < 120 && bot.chain!.Count == 0; i++) host.RunFrames(1);
        Assert.Equal(1, bot.chain!.Count);
        host.RunFrames(1);

        var agent = bot.navAgent!;
        if (headsForBoard)
        {
            // The cell's quarter turn points its right axis along Z, so the offset starts as 1.5
            // units along Z; the bot's own quarter turn then swings it onto X. If either stood
            // unturned, leaving out that turn would go unnoticed, hence the check that follows.
            var side = bot.Transform.TransformDirection(cells[1].Transform.Right * -1.5f);
            Assert.True(MathF.Abs(bot.Transform.Forward.X) > 0.9f && MathF.Abs(cells[1].Transform.Right.Z) > 0.9f, "the bot and the cell should both stand turned");
            AssertPlanar(cells[1].Position + side, agent.Destination, 0.05f);
            Assert.Equal(0.2f, agent.StoppingDistance);
        }
        else
        {
            AssertPlanar(level.Scene.Find("second red")!.Transform.Position, agent.Destination);
            Assert.Equal(BotLevel.AuthoredStoppingDistance, agent.StoppingDistance);
        }
    }

    [Fact]
    public void ABotWithoutItsChainOrAnimation_IsRefusedWithAClearMessage()
    {
        using var host = new GameTestHost();
        // Created inactive so that start-up waits until SetActive, which is where the exception is
        // expected.
        var walker = host.Scene.CreateObject("BotController", active: false);
        walker.AddComponent<Rigidbody>();
        walker.AddComponent<BotController>();

        var error = Assert.Throws<InvalidOperationException>(() => walker.SetActive(true));

        Assert.Contains("needs its chain (a BotChain) and its animationScript", error.Message);
    }

    /// <summary>Reads the body's velocity in its own physics tick, which runs after the controller's (it joined later).</summary>
    private sealed class VelocityProbe : Platform.SceneGraph.Component
    {
        public Vector3? AfterFirstTick { get; private set; }

        /// <summary>
        /// The ??= keeps the first reading, so later ticks cannot replace it.
        /// </summary>
        protected override void OnPhysicsTick() => AfterFirstTick ??= GetComponent<Rigidbody>()!.Velocity;
    }
}
