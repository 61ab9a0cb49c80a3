using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;

namespace Quarnisle.Bench.Content;

/// <summary>
/// The shipped sandbox level: reading the game's content, loading the scene (its navigation bake
/// included), and a path across it; and level 3 loaded with its first frame beside the sandbox's.
/// </summary>
[MemoryDiagnoser]
public class SandboxLoadBenchmark
{
    private readonly List<Vector3> corners = [];
    private BenchHost bench = null!;
    private GameHost host = null!;
    private int sandbox;
    private int levelThree;
    private Vector3 from, to;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost();
        host = bench.Host;
        GameContent.Load(App.ContentFolder, App.Components()).Install(host);
        sandbox = host.Scenes.IndexOf("sandbox");
        levelThree = host.Scenes.IndexOf("level-3");
        host.Scenes.LoadSceneNow(sandbox);
        var mesh = host.Navigation ?? throw new InvalidOperationException("The sandbox has no navigation mesh.");
        // Corner to corner of the walkable area.
        from = new Vector3(mesh.Origin.X + 1, 0, mesh.Origin.Y + 1);
        to = new Vector3(mesh.Origin.X + (mesh.Width * mesh.CellSize) - 1, 0, mesh.Origin.Y + (mesh.Depth * mesh.CellSize) - 1);
        mesh.TryFindPath(from, to, corners);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }

    [Benchmark]
    public GameContent ReadContent() => GameContent.Load(App.ContentFolder, App.Components());

    [Benchmark]
    public void LoadScene() => host.Scenes.LoadSceneNow(sandbox);

    /// <summary>Level 3 and its first frame, in which the spawner lays out the balls its board asks for.</summary>
    [Benchmark]
    public void LoadLevelThreeWithItsSpawn()
    {
        host.Scenes.LoadSceneNow(levelThree);
        host.RunFrame(1f / 60f);
    }

    /// <summary>The sandbox the same way, to set the level beside it.</summary>
    [Benchmark]
    public void LoadSandboxWithItsFirstFrame()
    {
        host.Scenes.LoadSceneNow(sandbox);
        host.RunFrame(1f / 60f);
    }

    [Benchmark]
    public bool PathAcross() => host.Navigation!.TryFindPath(from, to, corners);
}
