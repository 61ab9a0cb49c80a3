using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The desktop window: portrait, resizable, titled "Quarnisle", opened no taller than 85 % of its
/// monitor and never left larger than the monitor. It keeps the letterbox of the game's screen
/// current and toggles full screen on F11.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const float MaxMonitorShare = 0.85f;
    // raylib's own queue holds no more presses than this.
    private const int MaxKeyPresses = 16;
    private readonly int[] keyPresses = new int[MaxKeyPresses];
    private int keyPressCount, width, height;
    private readonly X11ShortClicks? shortClicks = X11ShortClicks.Open();

    private GameWindow() { }

    public Letterbox Letterbox { get; private set; }

    /// <summary>The raylib codes of the keys pressed since the last <see cref="Update"/>, in order.</summary>
    public ReadOnlySpan<int> KeyPresses => keyPresses.AsSpan(0, keyPressCount);

    /// <summary>The left button went down and up on the window since the last <see cref="Update"/>, too quickly for raylib to show it down.</summary>
    public bool ShortClick { get; private set; }

    /// <summary>Opens the window; the caller has already made sure a display exists.</summary>
    public static GameWindow Open(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Quarnisle");
        // ESC belongs to the game; closing the window is the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        var window = new GameWindow();
        window.FitToMonitor(width, height);
        window.Refresh();
        return window;
    }

    /// <summary>Takes the frame's key presses, follows size changes and F11; true when the letterbox moved or changed size.</summary>
    public bool Update()
    {
        // The queue keeps presses shorter than a frame, which IsKeyPressed misses.
        keyPressCount = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (keyPressCount < MaxKeyPresses) keyPresses[keyPressCount++] = code;
        }
        // Read every frame, focused or not, so a click elsewhere is never taken for one here later.
        ShortClick = shortClicks?.TakeShortClick(Raylib.IsMouseButtonDown(MouseButton.Left)) == true && Raylib.IsCursorOnScreen();
        if (KeyPresses.Contains((int)KeyboardKey.F11))
        {
            // Borderless full screen keeps the monitor's own mode, where a portrait picture letterboxes well.
            Raylib.ToggleBorderlessWindowed();
        }
        KeepWithinMonitor();
        return Refresh();
    }

    /// <summary>
    /// Frame pacing as the game asks: vertical sync (with a cap at the monitor's rate over the count,
    /// which never waits where the sync works), or a <paramref name="targetFps"/> cap; no sync and
    /// a cap of 0 let frames run free (benchmarks).
    /// </summary>
    public static void SetPacing(int vSyncCount, int targetFps)
    {
        if (vSyncCount > 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            // Where the hint is not honoured (a virtual display, some drivers) frames would run free,
            // keeping the processor busy, and eased moves that step by the frame's length would crawl.
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(Math.Max(1, (refresh > 0 ? refresh : targetFps) / vSyncCount));
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(targetFps);
        }
    }

    /// <summary>The window fills its monitor (F11).</summary>
    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Takes the window size and full screen the player left the game with.</summary>
    public void Restore((int Width, int Height)? size, bool fullScreen)
    {
        if (size is var (w, h))
        {
            Raylib.SetWindowSize(w, h);
            FitToMonitor(w, h);
        }
        if (fullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    public static Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void FitToMonitor(int requestedWidth, int requestedHeight)
    {
        int monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        int limit = (int)(monitorHeight * MaxMonitorShare);
        if (monitorHeight <= 0 || requestedHeight <= limit) return;
        Raylib.SetWindowSize(Math.Max(1, requestedWidth * limit / requestedHeight), limit);
    }

    // A window made larger than its monitor (by the window manager, another program or a saved size)
    // would draw a picture larger than the screen, with the HUD off it: it is shrunk to fit, keeping
    // its shape, and moved back onto the monitor.
    private static void KeepWithinMonitor()
    {
        if (IsFullScreen) return;
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (monitorWidth <= 0 || monitorHeight <= 0 || (w <= monitorWidth && h <= monitorHeight)) return;
        float scale = Math.Min((float)monitorWidth / w, (float)monitorHeight / h);
        int fitWidth = Math.Clamp((int)(w * scale), 1, monitorWidth), fitHeight = Math.Clamp((int)(h * scale), 1, monitorHeight);
        Raylib.SetWindowSize(fitWidth, fitHeight);
        var origin = Raylib.GetMonitorPosition(monitor);
        var at = Raylib.GetWindowPosition();
        Raylib.SetWindowPosition(
            (int)Math.Clamp(at.X, origin.X, origin.X + monitorWidth - fitWidth),
            (int)Math.Clamp(at.Y, origin.Y, origin.Y + monitorHeight - fitHeight));
    }

    private bool Refresh()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == width && h == height) return false;
        width = w;
        height = h;
        Letterbox = Letterbox.Fit(w, h);
        return true;
    }

    public void Dispose()
    {
        shortClicks?.Dispose();
        Raylib.CloseWindow();
    }
}
