using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Headless;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Game;

/// <summary>
/// The sandbox level with the player dragging a 60-ball chain in a circle: one physics step, and
/// one whole headless frame (physics steps, ticks, sequences), as a player would play it.
/// </summary>
[MemoryDiagnoser]
public class SandboxChainBenchmark
{
    private const int ChainBalls = 60;

    private BenchHost bench = null!;
    private GameHost host = null!;
    private Chain chain = null!;

    /// <summary>A finger held down and circling the point where it went down, as a player steers round and round.</summary>
    private sealed class CirclingFinger(Vector2 centre) : IInputSource
    {
        public void Update(InputState state, double timeSeconds)
        {
            float angle = (float)timeSeconds * 1.2f;
            state.SetPointer(true, centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 80f));
        }
    }

    /// <summary>The game's repeatable solver order, or Jitter2's regular one (whose runs differ from process to process).</summary>
    [Params(true, false)]
    public bool Deterministic { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost(new CirclingFinger(new Vector2(270, 320)));
        host = bench.Host;
        host.Physics.SolvesDeterministically = Deterministic;
        var content = GameContent.Load(App.ContentFolder, App.Components());
        content.Install(host);
        host.Scenes.LoadSceneNow(host.Scenes.IndexOf("sandbox"));
        host.RunFrame(1f / 60f);

        chain = host.Scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!;
        for (int i = 0; i < ChainBalls; i++)
        {
            chain.AddElement(ChainBall.Ahead(host, chain, i));
            host.RunFrame(1f / 60f);
        }
        for (int i = 0; i < 300; i++) host.RunFrame(1f / 60f);

        // Measure only a chain that is really there and really moving (it may have gathered the arena's own blue balls too).
        var head = chain.elements[0].GetComponent<Rigidbody>()!;
        if (chain.Count < ChainBalls || head.Velocity.Length() < 1f)
            throw new InvalidOperationException($"The chain has {chain.Count} balls and its head moves at {head.Velocity.Length()} u/s.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }

    [Benchmark]
    public void PhysicsStep()
    {
        host.Physics.Step(host.Time.FixedDeltaTime);
        host.Physics.DispatchEvents();
    }

    /// <summary>One 0.02 s frame: exactly one physics step, with the game's physics and frame ticks driving the chain.</summary>
    [Benchmark]
    public void PhysicsFrame() => host.RunFrame(0.02f);

    /// <summary>The chain's length, its head's speed and the digest of the level: the same in every process for the same seed.</summary>
    public string State => $"chain {chain.Count} balls, head {chain.elements[0].GetComponent<Rigidbody>()!.Velocity.Length():F3} u/s, digest {RunDigest.Of(host)}";

    /// <summary>One 1/60 s frame of play: input, physics steps, ticks, sequences.</summary>
    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
