using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Spawning;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Content;

/// <summary>
/// The shipped board levels, crowded, frame by frame: every frame in which nothing joins or leaves a
/// chain and no body is made or removed allocates nothing. Those events (a joint built or taken
/// apart, a ball made or destroyed) and the frame after each (a joint's constraints are built at the
/// next step) are counted apart; they allocate, and are not steady frames.
/// </summary>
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
        var frames = new EventFrames(host);

        // Twelve seconds of the rivals walking, collecting, and rolling in.
        var (steady, bytes) = frames.Run(720);

        Assert.True(bytes == 0, $"{bytes} B over {steady} frames without events");
        Assert.True(steady >= 540, $"only {steady} of 720 frames were without events");
        Assert.True(frames.Events >= 5, $"the rivals were busy: {frames.Events} chain or body changes");
    }

    /// <summary>
    /// The window's frames are as long as they take: two physics steps in one, or a step now and
    /// then left out. Over a longer play that gives moments the 1/60 s frames above never reach
    /// (islands given back to the pool all at once, a body moved by hand out of its broad-phase box
    /// after balls were taken away), and those allocated before the bookkeeping made room for them.
    /// </summary>
    [Theory]
    [InlineData("two steps a frame")]
    [InlineData("uneven")]
    public void LevelFour_WithTheFrameTimesOfAWindow_AllocatesNothingInFramesWithoutEvents(string frameTimes)
    {
        using var host = new GameTestHost();
        host.Host.Scenes.LoadSceneNow(host.Host.Scenes.IndexOf("level-4"));
        // Seeded, so the run repeats: between half a step and a step and a half.
        var random = new Random(2);
        Func<float> frameTime = frameTimes == "uneven"
            ? () => (float)(TestHost.Frame * (0.5 + random.NextDouble()))
            : () => 2 * TestHost.Frame;
        for (int i = 0; i < 300; i++) host.Host.RunFrame(frameTime());
        var frames = new EventFrames(host);

        // 25 to 50 seconds of play.
        var (steady, bytes) = frames.Run(1500, frameTime);

        Assert.True(bytes == 0, $"{bytes} B over {steady} frames without events");
        Assert.True(steady >= 1100, $"only {steady} of 1500 frames were without events");
    }

    [Fact]
    public void LevelThree_RollInWithThreeHundredLooseBalls_AllocatesNothingInFramesWithoutEvents()
    {
        using var host = new GameTestHost();
        // The first level of a fresh host, as in the other test.
        var board = StartRollIn(host);
        var frames = new EventFrames(host);

        // The roll-in's first 4 seconds: a ball leaves every 12 frames while rivals collect among the crowd.
        var (steady, bytes) = frames.Run(240);

        Assert.True(board.CoruotineIsRunning);
        Assert.True(bytes == 0, $"{bytes} B over {steady} frames without events");
        // A roll-in is a run of events (a ball let go every 12 frames, rivals picking up): about half its frames are free of them.
        Assert.True(steady >= 100, $"only {steady} of 240 frames were without events");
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

    /// <summary>
    /// Runs frames one by one and measures the steady ones: those in which no object was made or
    /// destroyed, no cell opened, no bot stopped or started again, no chain changed length, no body or collider came or went and no joint was made,
    /// removed or re-linked, nor in the two frames before (a joint's constraints are built at the
    /// next physics step, and a frame may have none).
    /// </summary>
    private sealed class EventFrames
    {
        private const int FramesAfterAnEvent = 2;
        private readonly GameTestHost host;
        private readonly Chain player;
        private readonly BotController[] bots;
        private readonly BotChain[] rivals;
        private readonly PopitElement[] cells;
        private readonly List<ConfigurableJoint> joints = [];
        private readonly List<Collider> colliders = [];

        public EventFrames(GameTestHost host)
        {
            this.host = host;
            player = host.Scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!;
            bots = host.Scene.FindAllWithTag(Tags.Bot).Select(b => b.GetComponent<BotController>()!).ToArray();
            rivals = bots.Select(b => b.chain!).ToArray();
            cells = host.Scene.Find(ObjectNames.PopIt)!.GetComponentsInChildren<PopitElement>();
        }

        /// <summary>Chain or body changes seen so far.</summary>
        public int Events { get; private set; }

        /// <param name="frameTime">Each frame's length; 1/60 s when not given.</param>
        public (int Steady, long Bytes) Run(int count, Func<float>? frameTime = null)
        {
            int steady = 0;
            long bytes = 0;
            int sinceEvent = FramesAfterAnEvent;
            for (int i = 0; i < count; i++)
            {
                int state = State();
                float delta = frameTime?.Invoke() ?? TestHost.Frame;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Host.RunFrame(delta);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bool changed = State() != state;
                if (changed) Events++;
                sinceEvent = changed ? 0 : sinceEvent + 1;
                if (sinceEvent > FramesAfterAnEvent)
                {
                    steady++;
                    bytes += allocated;
                }
            }
            return (steady, bytes);
        }

        private int State()
        {
            var hash = new HashCode();
            hash.Add(host.Host.Physics.BodyCount);
            hash.Add(player.Count);
            foreach (var rival in rivals) hash.Add(rival.Count);
            foreach (var bot in bots) hash.Add(bot.agentEnabled);
            foreach (var cell in cells) hash.Add(cell.opened);
            joints.Clear();
            colliders.Clear();
            int objects = 0;
            foreach (var root in host.Scene.RootObjects)
            {
                root.GetComponentsInChildren(joints);
                root.GetComponentsInChildren(colliders);
                objects += CountObjects(root.Transform);
            }
            hash.Add(objects);
            hash.Add(colliders.Count);
            foreach (var joint in joints)
            {
                hash.Add(joint);
                hash.Add(joint.ConnectedBody);
            }
            return hash.ToHashCode();
        }

        private static int CountObjects(Transform t)
        {
            int count = 1;
            for (int i = 0; i < t.ChildCount; i++) count += CountObjects(t.GetChild(i));
            return count;
        }
    }
}
