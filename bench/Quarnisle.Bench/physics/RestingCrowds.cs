/*
 * Builds crowds of 40, 640 and 2000 balls, lets each fall asleep, and times a game frame against
 * plain Jitter2 stepping balls at the same positions. For each count, Crowd fills a game host, Run
 * steps it until the bodies sleep, and BareCrowd builds its twin from where they came to rest. The
 * contenders, two per count, are timed together in alternating rounds, so the worlds stay alive
 * until the results are printed.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quarnisle.Bench.SideBySide;
using Quarnisle.Game.Chains;
using Quarnisle.Platform;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Bench.Physics;

/// <summary>
/// Headless frames of crowds of loose balls that have all gone to sleep on a floor, against bare
/// Jitter2 stepping the same sleeping bodies on the same clock, taking turns: what resting balls
/// still cost per frame. <c>resting-crowds</c>.
/// </summary>
internal static class RestingCrowds
{
    private const float FrameTime = 1f / 60f;
    private const float Step = 0.02f;
    private const float Spacing = 1.02f;

    public static int Run()
    {
        var contenders = new List<Contender>();
        var keep = new List<IDisposable>();
        foreach (int count in new[] { 40, 640, 2000 })
        {
            var bench = new BenchHost();
            keep.Add(bench);
            var host = bench.Host;
            var bodies = Crowd(host, count);
            // Stops as soon as all the bodies sleep, or after 600 frames (10 s of game time); the
            // check below then rejects a crowd that is still awake.
            for (int i = 0; i < 600 && bodies.Any(b => !b.IsSleeping); i++) host.RunFrame(FrameTime);
            if (bodies.Any(b => !b.IsSleeping)) throw new InvalidOperationException($"{count} balls: not all asleep.");
            contenders.Add(new Contender($"game, {count} sleeping balls", () => host.RunFrame(FrameTime)));

            var bare = BareCrowd(bodies.Select(b => b.Position).ToList());
            keep.Add(bare);
            // Declared inside the loop, so each bare contender's closure keeps its own leftover
            // time from call to call.
            float due = 0f;
            contenders.Add(new Contender($"bare Jitter2, {count} sleeping balls", () =>
            {
                due += FrameTime;
                // Frames are shorter than steps, so some calls step nothing: the first leaves
                // 0.0167 s due, the second reaches 0.0333 s, steps once and keeps 0.0133 s. Six
                // calls make about five steps.
                while (due >= Step)
                {
                    bare.Step(Step, multiThread: false);
                    due -= Step;
                }
            }));
        }
        // An odd number of rounds makes the median one round's own figure, not a mean of two.
        var rounds = Turns.TimeRounds(contenders, rounds: 21, callsPerRound: 2000);
        Turns.PrintSpread(Console.Out, "Resting crowds, one 1/60 s headless frame (ratios to the first line)", contenders, rounds);
        foreach (var k in keep) k.Dispose();
        return 0;
    }

    /// <summary>Loose game balls (the speed cap of <see cref="PickableObject"/> on each) on a grid over a floor.</summary>
    private static List<Rigidbody> Crowd(GameHost host, int count)
    {
        var floor = host.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        // Rounded up so the square grid holds every ball: 40 gives a side of 7, with five balls in
        // the sixth row.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            var ball = host.Scene.CreateObject($"Ball {i}");
            ball.Transform.Position = new Vector3((i % side) * Spacing, 0.5f, (i / side) * Spacing);
            ball.AddComponent<SphereCollider>();
            bodies.Add(ball.AddComponent<Rigidbody>());
            ball.AddComponent<PickableObject>();
        }
        host.RunFrame(FrameTime);
        return bodies;
    }

    private static BareWorld BareCrowd(List<Vector3> at)
    {
        var world = new World { SubstepCount = PhysicsWorld.SubstepCount, SolveMode = SolveMode.Deterministic, SolverIterations = (PhysicsWorld.MinimumSolverIterations, 4) };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(200, 1, 200));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        foreach (var p in at)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            body.Position = new JVector(p.X, p.Y, p.Z);
        }
        // 400 steps of 0.02 s give the bodies 8 s to settle before timing.
        for (int i = 0; i < 400; i++) world.Step(Step, multiThread: false);
        return new BareWorld(world);
    }

    private sealed class BareWorld(World world) : IDisposable
    {
        public void Step(float dt, bool multiThread) => world.Step(dt, multiThread);

        public void Dispose() => world.Dispose();
    }
}
