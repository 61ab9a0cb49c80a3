using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Spawning;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Tests.Content;

/// <summary>
/// The shipped board levels, crowded, frame by frame: every steady frame allocates nothing. The
/// events of play (a joint built or taken apart, a ball made or destroyed, a bot stopped) and the
/// frames and physics steps just after each allocate, and are not steady frames (<see cref="SteadyFrames"/>).
/// </summary>
[Collection(AllocationCollection.Name)]
public class CrowdedLevelAllocationTests
{
    private const int LooseBalls = 300;
    private const int RollInBalls = 20;

    [Fact]
    public void LevelFour_WithItsFourRivalsCollecting_AllocatesNothingInFramesWithoutEvents()
    {
        using var host = new GameTestHost();
        // The first level of a fresh host: nothing of the physics world has been warmed by an earlier one.
        host.Host.Scenes.LoadSceneNow(host.Host.Scenes.IndexOf("level-4"));
        // The spawner drops its balls and the lid closes at 4 s: the level's start, not steady play.
        host.RunFrames(300);

        // Twelve seconds of the rivals walking, collecting, and rolling in.
        var steady = Run(host, 720);

        Assert.True(steady.Bytes == 0, $"{steady.Bytes} B over {steady.Frames} steady frames");
        Assert.True(steady.Frames >= 540, $"only {steady.Frames} of 720 frames were steady");
        Assert.True(steady.Changes >= 5, $"the rivals were busy: {steady.Changes} changes to the scene");
    }

    /// <summary>
    /// The window's frames are as long as they take: two physics steps in one, a step now and then
    /// left out, or (drawing fast) a step only every third frame and a long one now and then. Over a
    /// longer play that gives moments the 1/60 s frames above never reach (islands given back to the
    /// pool all at once, a body moved by hand out of its broad-phase box after balls were taken away,
    /// an event's work landing frames after it), and those allocated before the bookkeeping made room
    /// for them or were counted as steady.
    /// </summary>
    [Theory]
    [InlineData("level-4", "two steps a frame")]
    [InlineData("level-4", "uneven")]
    [InlineData("level-4", "short")]
    [InlineData("level-3", "short")]
    public void ShippedLevels_WithTheFrameTimesOfAWindow_AllocateNothingInSteadyFrames(string level, string frameTimes)
    {
        using var host = new GameTestHost();
        host.Host.Scenes.LoadSceneNow(host.Host.Scenes.IndexOf(level));
        // Seeded, so the run repeats.
        var random = new Random(2);
        int frame = 0;
        Func<float> frameTime = frameTimes switch
        {
            // Between half a step and a step and a half.
            "uneven" => () => (float)(TestHost.Frame * (0.5 + random.NextDouble())),
            // About 7 ms, give or take 30 %, and every 250th frame 50 ms (three steps at once).
            "short" => () => ++frame % 250 == 0 ? 0.05f : (float)(0.007 * (0.7 + (0.6 * random.NextDouble()))),
            _ => () => 2 * TestHost.Frame,
        };
        // The level's start (balls dropped, the lid closed at 4 s) is not steady play.
        while (host.Host.Time.Time < 5) host.Host.RunFrame(frameTime());
        int frames = frameTimes == "short" ? 4000 : 1500;

        // 25 to 50 seconds of play.
        var steady = Run(host, frames, frameTime);

        Assert.True(steady.Bytes == 0, $"{steady.Bytes} B over {steady.Frames} steady frames");
        Assert.True(steady.Frames >= frames * 7 / 10, $"only {steady.Frames} of {frames} frames were steady");
    }

    [Fact]
    public void LevelThree_RollInWithThreeHundredLooseBalls_AllocatesNothingInFramesWithoutEvents()
    {
        using var host = new GameTestHost();
        // The first level of a fresh host, as in the other test.
        var board = StartRollIn(host);

        // The roll-in's first 4 seconds: a ball leaves every 12 frames while rivals collect among the crowd.
        var steady = Run(host, 240);

        Assert.True(board.CoruotineIsRunning);
        Assert.True(steady.Bytes == 0, $"{steady.Bytes} B over {steady.Frames} steady frames");
        // A roll-in is a run of events (a ball let go every 12 frames, rivals picking up): about half its frames are free of them.
        Assert.True(steady.Frames >= 100, $"only {steady.Frames} of 240 frames were steady");
    }

    /// <summary>Level 3 with 300 loose balls and a 20-ball chain just short of the board, so its roll-in starts.</summary>
    private static Popit StartRollIn(GameTestHost host)
    {
        host.Host.Scenes.LoadSceneNow(host.Host.Scenes.IndexOf("level-3"));
        // The crowd is part of the level as it starts, as a level's own balls are.
        var templates = host.Scene.FindComponent<RandomSpawn>()!.ballBrefabs.Where(t => t.Name != "Blue").ToArray();
        for (int i = 0; i < LooseBalls; i++)
            host.Scene.Instantiate(templates[i % templates.Length], new Vector3(-7 + (1.05f * (i % 15)), 0.5f, -12 + (1.05f * (i / 15))), Quaternion.Identity);
        host.RunFrames(1);
        var chain = host.Scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!;
        // The chain grows straight ahead, through where the board stands: the board waits aside meanwhile.
        var board = host.Scene.Find(ObjectNames.PopIt)!;
        var boardAt = board.Transform.Position;
        board.Transform.Position = boardAt + new Vector3(0, 0, 100);
        for (int i = 0; i < RollInBalls; i++)
        {
            chain.AddElement(ChainBall(host, chain, i));
            host.RunFrames(1);
        }
        var shift = boardAt + new Vector3(0, 0.5f, -1.5f) - chain.elements[0].Transform.Position;
        foreach (var ball in chain.elements) ball.Transform.Position += shift;
        chain.Transform.Position += shift;
        board.Transform.Position = boardAt;
        host.RunFrames(3);
        var popit = board.GetComponent<Popit>()!;
        Assert.True(popit.CoruotineIsRunning);
        return popit;
    }

    private static GameObject ChainBall(GameTestHost host, Chain owner, int index)
    {
        var ball = host.Scene.CreateObject($"Chain ball {index}");
        ball.Tag = Tags.Ball;
        ball.Transform.Position = owner.Transform.Position + new Vector3(0, 0.5f, 2 + index);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().Mass = 0.1f;
        ball.AddComponent<MeshFilter>().SharedMesh = host.Host.Rendering.Primitive(PrimitiveKind.Sphere);
        ball.AddComponent<MeshRenderer>();
        ball.AddComponent<PickableObject>().color = owner.materialName;
        return ball;
    }

    /// <summary>Runs frames one by one, measuring the steady ones as the window's benchmark does.</summary>
    /// <param name="frameTime">Each frame's length; 1/60 s when not given.</param>
    private static SteadyFrames Run(GameTestHost host, int count, Func<float>? frameTime = null)
    {
        var steady = new SteadyFrames(host.Host);
        var player = host.Scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!;
        var bots = host.Scene.FindAllWithTag(Tags.Bot).Select(b => b.GetComponent<BotController>()!).ToArray();
        var cells = host.Scene.Find(ObjectNames.PopIt)!.GetComponentsInChildren<PopitElement>();
        string Probe() => $"p{player.Count} r{string.Join(",", bots.Select(b => b.chain!.Count))} a{string.Join(",", bots.Select(b => b.agentEnabled))} c{cells.Count(c => c.opened)} n{host.Host.Physics.BodyCount}";
        for (int i = 0; i < count; i++)
        {
            long b0 = steady.Bytes;
            var pr = Probe();
            steady.Restart();
            host.Host.RunFrame(frameTime?.Invoke() ?? TestHost.Frame);
            steady.FrameDone();
            var pr2 = Probe();
            if (steady.Bytes != b0) Console.Error.WriteLine($"PROBE frame {i} t={host.Host.Time.Time:F2} {steady.Bytes - b0} B  {pr} -> {pr2}");
            else if (pr != pr2) Console.Error.WriteLine($"PROBE change frame {i} {pr} -> {pr2}");
        }
        return steady;
    }
}
