using System.Diagnostics;
using Quarnisle.Platform;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>What a window run is asked to do beyond playing.</summary>
internal sealed record WindowRun
{
    /// <summary>Stop after this many frames; null to run until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (the game's screen area), then stop.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Time this many frames, then the same balls drawn by bare Raylib, and print both.</summary>
    public int? BenchFrames { get; init; }
}

/// <summary>
/// The window's frame loop: real frame time into the host, then the drawing. While the window
/// has no focus the game is told and frames pause: events are still polled and the last picture
/// drawn, but the host does not advance.
/// </summary>
internal static class WindowLoop
{
    public const int TargetFps = 60;

    /// <summary>Runs the host in the window; returns the number of game frames run.</summary>
    public static long Run(GameHost host, GameWindow window, WindowInput? input, WindowRun run, TextWriter output)
    {
        using var renderer = new SceneRenderer();
        int? lastFrame = run.BenchFrames ?? run.Frames ?? (run.ScreenshotPath is null ? null : 1);
        var times = run.BenchFrames is int n ? new FrameTimes(n) : null;
        // The second half of a benchmark is steady play: timed, and its allocations counted.
        int vSync = host.Time.VSyncCount;
        GameWindow.SetPacing(vSync, times is null ? TargetFps : 0);
        bool focused = true;
        long frames = 0, steadyStart = 0;
        long clock = Stopwatch.GetTimestamp();

        while (!Raylib.WindowShouldClose() && !host.QuitRequested && (lastFrame is null || frames < lastFrame))
        {
            if (window.Update()) Resize(host, window, input);
            if (times is null && host.Time.VSyncCount != vSync) GameWindow.SetPacing(vSync = host.Time.VSyncCount, TargetFps);
            bool nowFocused = Raylib.IsWindowFocused() || times is not null;
            if (nowFocused != focused) host.SetFocus(focused = nowFocused);

            if (times is not null && frames == times.Capacity / 2) steadyStart = GC.GetAllocatedBytesForCurrentThread();
            if (focused)
            {
                host.RunFrame(frames == 0 ? 1f / TargetFps : Raylib.GetFrameTime());
                frames++;
            }
            Raylib.BeginDrawing();
            renderer.Draw(host, window.Letterbox);
            if (run.ScreenshotPath is not null && frames == lastFrame) ScreenCapture.Save(run.ScreenshotPath, window.Letterbox);
            Raylib.EndDrawing();

            long now = Stopwatch.GetTimestamp();
            // Only steady frames count: the first half warms up the window, the shaders and the caches.
            if (times is not null && frames > times.Capacity / 2) times.Add(Stopwatch.GetElapsedTime(clock, now).TotalMilliseconds);
            clock = now;
        }
        if (times is not null)
        {
            long steadyFrames = frames - times.Capacity / 2;
            double bytesPerFrame = steadyFrames > 0 ? (double)(GC.GetAllocatedBytesForCurrentThread() - steadyStart) / steadyFrames : 0;
            var bare = BareImpostorRun.Time(times.Capacity, renderer, window.Letterbox);
            BenchReport.Print(output, renderer.BallCount, times, bare, bytesPerFrame);
        }
        if (Raylib.WindowShouldClose()) host.RequestQuit();
        return frames;
    }

    private static void Resize(GameHost host, GameWindow window, WindowInput? input)
    {
        var box = window.Letterbox;
        host.Screen.Resize(box.Width, box.Height);
        if (input is not null) input.Letterbox = box;
    }
}
