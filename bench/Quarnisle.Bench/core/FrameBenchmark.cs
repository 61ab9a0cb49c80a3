using BenchmarkDotNet.Attributes;
using Quarnisle.Platform;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Bench.Core;

/// <summary>
/// One frame of the host with many objects, each with one ticking component; half of them also keep
/// a sequence waiting. The empty host gives the fixed cost of a frame (input, an empty physics step,
/// the UI pass), so the difference is the cost per object.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnFrameTick() => angle += Host.Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected override void OnStart() => StartSequence(Loop());

        private static IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                yield return Wait.NextFrame;
            }
        }
    }

    private BenchHost bench = null!;
    private GameHost host = null!;

    [Params(0, 2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost();
        host = bench.Host;
        for (int i = 0; i < Objects; i++)
        {
            var obj = host.Scene.CreateObject("o" + i);
            obj.AddComponent<Spinner>();
            if (i % 2 == 0) obj.AddComponent<Waiter>();
        }
        for (int i = 0; i < 120; i++) host.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }

    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
