using System.Globalization;
using System.Numerics;
using Quarnisle.Bench.SideBySide;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Game;

/// <summary>
/// Level 4 played headless by its rival alone, twice side by side: as the game sets the bot's chain
/// up, and with the older set-up rebuilt on top of it (every body a ball hangs on asking for 50
/// solver iterations, which the whole world then runs; only the first link snapped back). Prints
/// the frames' cost taking turns, then how far links drift from their length while the bot is
/// held still and kicked sideways every third of a second. <c>bot-chain</c>.
/// </summary>
internal static class BotChainStiffness
{
    private const float FrameTime = 1f / 60f;
    private const int OldIterations = 50;

    public static int Run()
    {
        var today = new Play(oldSetUp: false, App.ContentFolder, "level-4", framesFirst: 120);
        var before = new Play(oldSetUp: true, App.ContentFolder, "level-4", framesFirst: 120);
        // Rounds of 30 frames each from 2 s to 14 s of play, the two runs at the same moments.
        var contenders = new List<Contender>
        {
            new("level 4, 50 iterations (before)", before.Frame),
            new("level 4, links snapped back (now)", today.Frame),
        };
        var rounds = Turns.TimeRounds(contenders, rounds: 24, callsPerRound: 30);
        Turns.PrintSpread(Console.Out, "Level 4, one 1/60 s headless frame from 2 s on (ratios to the first line)", contenders, rounds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  world solver iterations: before {before.Host.Physics.SolverIterations}, now {today.Host.Physics.SolverIterations}"));
        before.Dispose();
        today.Dispose();

        // The second whip runs as many frames as the first could, so both cover the same kicks.
        int frames = 300;
        foreach (bool old in new[] { true, false })
        {
            using var whip = new Play(oldSetUp: old, App.ContentFolder, "level-4", framesFirst: 1);
            var (max, mean, links, measured) = whip.WhipStretch(balls: 8, frames);
            frames = measured;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  whip, {(old ? "before" : "now   ")}: {links} links over {measured} frames, link drift max {max:F4}, mean {mean:F4} (units; a link is 1)"));
        }
        return 0;
    }

    private sealed class Play : IDisposable
    {
        private readonly BenchHost bench = new();
        private readonly bool oldSetUp;

        public Play(bool oldSetUp, string content, string scene, int framesFirst)
        {
            this.oldSetUp = oldSetUp;
            GameContent.Load(content, App.Components()).Install(bench.Host);
            Host.Scenes.LoadSceneNow(Host.Scenes.IndexOf(scene));
            for (int i = 0; i < framesFirst; i++) Frame();
        }

        public GameHost Host => bench.Host;

        public void Frame()
        {
            // Before the frame, so a ball that joined since has its link built the old way at the
            // next step, never rebuilt from the pose it has drifted to.
            if (oldSetUp) RebuildOldSetUp();
            Host.RunFrame(FrameTime);
        }

        /// <summary>
        /// Leaves the level's first bot alone in it, gives it a chain of <paramref name="balls"/> balls and holds it still but for a
        /// kick sideways, one way then the other, every 20 frames; the drift of every link, each frame
        /// once the chain has had half a second to settle, until a ball joins.
        /// </summary>
        public (float Max, float Mean, int Links, int Frames) WhipStretch(int balls, int frames)
        {
            // One bot alone, so the chains of several do not run into one another.
            foreach (var other in Chains().Skip(1).ToList()) Host.Scene.DestroyImmediate(other.GameObject);
            foreach (var chain in Chains())
            {
                for (int i = 0; i < balls; i++)
                {
                    chain.AddElement(LooseBall(chain));
                    Frame();
                }
                chain.botController!.GameObject.GetComponent<BotController>()!.DisableBot();
            }
            for (int i = 0; i < 30; i++) Frame();

            float max = 0f;
            double sum = 0;
            int samples = 0;
            int links = 0;
            int measured = 0;
            for (int i = 0; i < frames; i++)
            {
                if (i % 20 == 0)
                {
                    foreach (var chain in Chains())
                    {
                        var bot = chain.botController!.GameObject.GetComponent<Rigidbody>()!;
                        var side = Vector3.Cross(bot.Transform.Forward, Vector3.UnitY);
                        bot.Velocity = side * ((i / 20) % 2 == 0 ? 10f : -10f);
                    }
                }
                Frame();
                // A ball of its colour the kicks drove it into has joined: the whip is over.
                if (Chains().Any(c => c.Count != balls)) break;
                measured++;
                links = 0;
                foreach (var chain in Chains())
                {
                    foreach (var element in chain.elements)
                    {
                        if (Link(element) is not { ConnectedBody: { } inFront } || element.GetComponent<Rigidbody>() is not { } body) continue;
                        var held = inFront.Position + Vector3.Transform(new Vector3(0, 0, -1), inFront.Rotation);
                        float drift = Vector3.Distance(held, body.Position);
                        max = MathF.Max(max, drift);
                        sum += drift;
                        samples++;
                        links++;
                    }
                }
            }
            return (max, samples == 0 ? 0f : (float)(sum / samples), links, measured);
        }

        /// <summary>A ball of the chain's colour, built as the level's own are, out of everyone's way.</summary>
        private GameObject LooseBall(BotChain chain)
        {
            var ball = Host.Scene.CreateObject("Whipped ball");
            ball.Tag = Tags.Ball;
            ball.Transform.Position = chain.botController!.Position + new Vector3(0, 0, 30);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<MeshFilter>().SharedMesh = Host.Rendering.Primitive(PrimitiveKind.Sphere);
            ball.AddComponent<MeshRenderer>();
            ball.AddComponent<PickableObject>().color = chain.materialName;
            return ball;
        }

        public void Dispose() => bench.Dispose();

        private IEnumerable<BotChain> Chains() =>
            Host.Scene.FindAllWithTag(Tags.Bot).Select(b => b.GetComponent<BotController>()?.chain).OfType<BotChain>();

        private static ConfigurableJoint? Link(GameObject element) => element.IsLive ? element.GetComponent<ConfigurableJoint>() : null;

        private void RebuildOldSetUp()
        {
            foreach (var chain in Chains())
            {
                var elements = chain.elements;
                for (int i = 0; i < elements.Count; i++)
                {
                    // Balls rolling into the board have let go of their links.
                    if (Link(elements[i]) is not { ConnectedBody: { } inFront } joint) continue;
                    if (inFront.SolverIterations != OldIterations) inFront.SolverIterations = OldIterations;
                    var mode = i == 0 ? JointProjectionMode.PositionAndRotation : JointProjectionMode.None;
                    if (joint.ProjectionMode != mode) joint.ProjectionMode = mode;
                }
            }
        }
    }
}
