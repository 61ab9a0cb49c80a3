using System.Diagnostics;
using Quarnisle.Platform;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Backend;

/// <summary>
/// <c>--bench-frames N</c>: N of our frames, the first half warming up the window, the shaders
/// and the caches, the second half timed with their allocations counted. Bare raylib drawing the
/// same picture warms up as long, then takes turns with us in short rounds, so both sides see
/// the same moments of a shared, noisy machine. The allocations of steady frames are counted
/// apart (<see cref="SteadyFrames"/>), bare raylib's turns left out.
/// </summary>
internal sealed class FrameBench : IDisposable
{
    private const int RoundFrames = 30;

    private readonly int frames;
    private readonly int warmUp;
    private readonly FrameTimes ours;
    private readonly FrameTimes bare;
    private readonly BarePictureRun baseline;
    private readonly SteadyFrames steadyFrames;
    private long clock = Stopwatch.GetTimestamp();
    private long allocated, allocationStart;

    public FrameBench(int frames, SceneRenderer renderer, GameHost host)
    {
        steadyFrames = new SteadyFrames(host);
        this.frames = frames;
        warmUp = frames / 2;
        ours = new FrameTimes(frames - warmUp);
        bare = new FrameTimes(frames - warmUp);
        baseline = new BarePictureRun(renderer.ImpostorProgram, renderer.MeshProgram, renderer.DepthPass, renderer.Font);
    }

    public int Frames => frames;

    /// <summary>After each of our frames has been presented: times it, and gives bare raylib its turn at the end of a round.</summary>
    public void FrameDone(long frame, SceneRenderer renderer)
    {
        long now = Stopwatch.GetTimestamp();
        bool timed = frame > warmUp;
        if (timed) ours.Add(Stopwatch.GetElapsedTime(clock, now).TotalMilliseconds);
        clock = now;
        steadyFrames.FrameDone(counted: timed);
        bool roundEnds = frame == warmUp || (timed && ((frame - warmUp) % RoundFrames == 0 || frame == frames));
        if (!roundEnds) return;

        if (timed) allocated += GC.GetAllocatedBytesForCurrentThread() - allocationStart;
        baseline.Take(renderer.Picture);
        baseline.Time(timed ? (int)Math.Min(RoundFrames, frames - bare.Count - warmUp) : warmUp, bare, keep: timed);
        allocationStart = GC.GetAllocatedBytesForCurrentThread();
        steadyFrames.Restart();
        clock = Stopwatch.GetTimestamp();
    }

    public void Report(TextWriter output, int balls) =>
        BenchReport.Print(output, balls, ours, bare, ours.Count > 0 ? (double)allocated / ours.Count : 0, steadyFrames.Frames, steadyFrames.Bytes);

    public void Dispose() => baseline.Dispose();
}
