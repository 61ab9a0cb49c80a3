using BenchmarkDotNet.Attributes;
using Quarnisle.Game.Scenery;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Game;

/// <summary>
/// One headless frame of a water level once its balls have settled: the pond level with its
/// rippling water, the sea level with its waves, and each with its water left still (the
/// component removed), so the water's own cost stands apart.
/// </summary>
[MemoryDiagnoser]
public class WaterLevelBenchmark
{
    private BenchHost bench = null!;
    private GameHost host = null!;

    [Params("pond", "sea")]
    public string Level { get; set; } = "pond";

    [Params(true, false)]
    public bool WithWater { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost();
        host = bench.Host;
        GameContent.Load(App.ContentFolder, App.Components()).Install(host);
        host.Scenes.LoadSceneNow(host.Scenes.IndexOf(Level));
        host.RunFrame(1f / 60f);
        Component water = (Component?)host.Scene.FindComponent<Water>() ?? host.Scene.FindComponent<Waves>()
            ?? throw new InvalidOperationException($"The {Level} level has no water.");
        if (!WithWater) host.Scene.DestroyImmediate(water);
        for (int i = 0; i < 600; i++) host.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }

    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
