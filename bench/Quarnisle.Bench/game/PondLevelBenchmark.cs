using BenchmarkDotNet.Attributes;
using Quarnisle.Game.Scenery;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;

namespace Quarnisle.Bench.Game;

/// <summary>
/// One headless frame of the pond level once its balls have settled, with its rippling water and
/// with the pond left still (its Water removed), so the water's own cost stands apart.
/// </summary>
[MemoryDiagnoser]
public class PondLevelBenchmark
{
    private string dataDir = "";
    private GameHost host = null!;

    [Params(true, false)]
    public bool WithWater { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("quarnisle-bench-").FullName;
        host = new GameHost(new HostOptions { DataDirectory = dataDir, Console = TextWriter.Null });
        GameContent.Load(App.ContentFolder, App.Components()).Install(host);
        host.Scenes.LoadSceneNow(host.Scenes.IndexOf("pond"));
        host.RunFrame(1f / 60f);
        var water = host.Scene.FindComponent<Water>() ?? throw new InvalidOperationException("The pond level has no Water.");
        if (!WithWater) host.Scene.DestroyImmediate(water);
        for (int i = 0; i < 600; i++) host.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
