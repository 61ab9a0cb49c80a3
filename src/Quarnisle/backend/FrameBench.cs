using System.Diagnostics;
using Quarnisle.Platform;

namespace Quarnisle.Backend;

/// <summary>
/// <c>--bench-frames N</c>: N of our frames, the first half warming up the window, the shaders
/// and the caches, the second half timed with their allocations counted. Bare raylib drawing the
/// same picture warms up as long, then takes turns with us in short rounds, so both sides see
/// the same moments of a shared, noisy machine. The allocations of steady frames are counted
/// apart: frames in which, and in the two before which, the scene's make-up did not change
/// (<see cref="SceneMakeup"/>; an event's work may land in the next physics step, a frame or two later).
/// </summary>
internal sealed class FrameBench : IDisposable
{
    private const int RoundFrames = 30;
    private const int FramesAfterAnEvent = 2;

    private readonly int frames;
    private readonly int warmUp;
    private readonly FrameTimes ours;
    private readonly FrameTimes bare;
    private readonly BarePictureRun baseline;
    private long clock = Stopwatch.GetTimestamp();
    private long allocated, allocationStart;
    private long frameStart, steadyAllocated;
    private int steadyFrames, sinceChange, makeup;

    public FrameBench(int frames, SceneRenderer renderer)
    {
        this.frames = frames;
        warmUp = frames / 2;
        ours = new FrameTimes(frames - warmUp);
        bare = new FrameTimes(frames - warmUp);
        baseline = new BarePictureRun(renderer.ImpostorProgram, renderer.MeshProgram, renderer.Font);
    }

    public int Frames => frames;

    /// <summary>After each of our frames has been presented: times it, and gives bare raylib its turn at the end of a round.</summary>
    public void FrameDone(long frame, SceneRenderer renderer, GameHost host)
    {
        long now = Stopwatch.GetTimestamp();
        bool steady = frame > warmUp;
        if (steady) ours.Add(Stopwatch.GetElapsedTime(clock, now).TotalMilliseconds);
        clock = now;
        CountSteadyFrame(steady, host);
        bool roundEnds = frame == warmUp || (steady && ((frame - warmUp) % RoundFrames == 0 || frame == frames));
        if (!roundEnds) return;

        if (steady) allocated += GC.GetAllocatedBytesForCurrentThread() - allocationStart;
        baseline.Take(renderer.Picture);
        baseline.Time(steady ? (int)Math.Min(RoundFrames, frames - bare.Count - warmUp) : warmUp, bare, keep: steady);
        allocationStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = allocationStart;
        clock = Stopwatch.GetTimestamp();
    }

    public void Report(TextWriter output, int balls) =>
        BenchReport.Print(output, balls, ours, bare, ours.Count > 0 ? (double)allocated / ours.Count : 0, steadyFrames, steadyAllocated);

    private void CountSteadyFrame(bool timed, GameHost host)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int now = SceneMakeup.Of(host);
        sinceChange = now == makeup ? sinceChange + 1 : 0;
        makeup = now;
        if (timed && sinceChange > FramesAfterAnEvent)
        {
            steadyFrames++;
            steadyAllocated += bytes - frameStart;
        }
        frameStart = bytes;
    }

    public void Dispose() => baseline.Dispose();
}
