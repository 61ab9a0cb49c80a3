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

    /// <summary>Step every frame 1/60 s as headless runs do, whatever the real frame took, so a recorded track replays exactly and a track's pictures repeat.</summary>
    public bool FixedFrameTime { get; init; }

    /// <summary>Hears every change of the window's focus.</summary>
    public Action<bool>? FocusChanged { get; init; }

    /// <summary>Hears every new size of the game's screen (a resize, full screen).</summary>
    public Action<int, int>? ScreenResized { get; init; }

    /// <summary>Time this many frames, taking turns with bare Raylib drawing the same picture, and print both.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>False to draw without depth textures (a camera asking for depth gets none; water has hard edges).</summary>
    public bool DepthTextures { get; init; } = true;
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
        using var renderer = new SceneRenderer(host.Log.Warning, run.DepthTextures);
        renderer.Prepare(host, window.Letterbox);
        using var bench = run.BenchFrames is int n ? new FrameBench(n, renderer, host) : null;
        int? lastFrame = bench?.Frames ?? run.Frames ?? (run.ScreenshotPath is null ? null : 1);
        int vSync = host.Time.VSyncCount;
        // A benchmark runs free: a synced display would otherwise pace both sides alike and hide the difference.
        if (bench is null) GameWindow.SetPacing(vSync, TargetFps);
        else GameWindow.SetPacing(0, 0);
        bool focused = true;
        long frames = 0;

        while (!Raylib.WindowShouldClose() && !host.QuitRequested && (lastFrame is null || frames < lastFrame))
        {
            if (window.Update())
            {
                Resize(host, window, input);
                run.ScreenResized?.Invoke(host.Screen.Width, host.Screen.Height);
            }
            if (bench is null && host.Time.VSyncCount != vSync) GameWindow.SetPacing(vSync = host.Time.VSyncCount, TargetFps);
            bool nowFocused = Raylib.IsWindowFocused() || bench is not null;
            if (nowFocused != focused)
            {
                host.SetFocus(focused = nowFocused);
                run.FocusChanged?.Invoke(focused);
            }

            if (focused)
            {
                host.RunFrame(frames == 0 || run.FixedFrameTime ? 1f / TargetFps : Raylib.GetFrameTime());
                frames++;
            }
            Raylib.BeginDrawing();
            renderer.Draw(host, window.Letterbox);
            if (run.ScreenshotPath is not null && frames == lastFrame) ScreenCapture.Save(run.ScreenshotPath, window.Letterbox);
            Raylib.EndDrawing();
            bench?.FrameDone(frames, renderer);
        }
        bench?.Report(output, renderer.BallCount);
        KeepWindowSettings(host);
        if (Raylib.WindowShouldClose()) host.RequestQuit();
        return frames;
    }

    // The next run opens as this one closes; a full-screen window keeps the size it had before.
    private static void KeepWindowSettings(GameHost host)
    {
        var settings = host.Settings;
        settings.FullScreen = GameWindow.IsFullScreen;
        if (!settings.FullScreen) settings.WindowSize = ((int)GameWindow.Size.X, (int)GameWindow.Size.Y);
        host.SaveSettings();
    }

    private static void Resize(GameHost host, GameWindow window, WindowInput? input)
    {
        var box = window.Letterbox;
        host.Screen.Resize(box.Width, box.Height);
        if (input is not null) input.Letterbox = box;
    }
}
