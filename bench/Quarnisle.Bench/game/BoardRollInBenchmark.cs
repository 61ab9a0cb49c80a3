using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Spawning;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Game;

/// <summary>
/// Level 3 with 300 more loose balls, while a 20-ball chain empties into the board: every
/// iteration starts a fresh roll-in and times 120 frames of it (a ball leaves every 12 frames,
/// flights and the character's slide run meanwhile). Without <see cref="RollingIn"/> the same
/// chain waits short of the board: the level's own cost, the roll-in's baseline. Without
/// <see cref="SizedIslands"/> the physics engine grows its island bookkeeping in play, as it did
/// before the physics layer sized it ahead.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 15, invocationCount: FramesPerIteration)]
public class BoardRollInBenchmark
{
    private const int FramesPerIteration = 120;
    private const int ChainBalls = 20;
    private const int LooseBalls = 300;

    private BenchHost bench = null!;
    private GameHost host = null!;
    private GameContent content = null!;

    [Params(true, false)]
    public bool RollingIn { get; set; } = true;

    /// <summary>Off, Jitter2 grows its island bookkeeping as it goes, as it did before the physics layer sized it.</summary>
    [Params(true, false)]
    public bool SizedIslands { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost();
        host = bench.Host;
        host.Physics.SizesBookkeeping = SizedIslands;
        content = GameContent.Load(App.ContentFolder, App.Components());
        content.Install(host);
    }

    [IterationSetup]
    public void StartRollIn()
    {
        host.Scenes.LoadSceneNow(host.Scenes.IndexOf("level-3"));
        // The crowd is part of the level as it starts, as a level's own balls are: the rivals size their searches for it.
        AddLooseBalls();
        host.RunFrame(1f / 60f);
        var chain = host.Scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!;
        // The chain grows straight ahead, through where the board stands: the board waits aside meanwhile.
        var board = host.Scene.Find(ObjectNames.PopIt)!;
        var boardAt = board.Transform.Position;
        board.Transform.Position = boardAt + new Vector3(0, 0, 100);
        for (int i = 0; i < ChainBalls; i++)
        {
            chain.AddElement(ChainBall.Ahead(host, chain, i));
            host.RunFrame(1f / 60f);
        }
        var headAt = boardAt + new Vector3(0, 0.5f, RollingIn ? -1.5f : -5f);
        var shift = headAt - chain.elements[0].Transform.Position;
        foreach (var ball in chain.elements) ball.Transform.Position += shift;
        chain.Transform.Position += shift;
        board.Transform.Position = boardAt;
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        if (board.GetComponent<Popit>()!.CoruotineIsRunning != RollingIn) throw new InvalidOperationException($"A roll-in was expected: {RollingIn}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }

    /// <summary>One 1/60 s frame of the roll-in.</summary>
    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);

    // Balls of the colours the character does not collect, in a grid over the arena, just apart.
    private void AddLooseBalls()
    {
        var templates = host.Scene.FindComponent<RandomSpawn>()!.ballBrefabs.Where(t => t.Name != "Blue").ToArray();
        for (int i = 0; i < LooseBalls; i++)
        {
            var at = new Vector3(-7 + (1.05f * (i % 15)), 0.5f, -12 + (1.05f * (i / 15)));
            host.Scene.Instantiate(templates[i % templates.Length], at, Quaternion.Identity);
        }
    }
}
