using Raylib_cs;

namespace Quarnisle.Bare;

/// <summary>
/// The start-up baseline: a bare raylib program opening a window of the game's size, presenting
/// one cleared frame and closing, to time beside <c>quarnisle --frames 1</c> process by process.
/// Run it as <c>Quarnisle.Bare bare-window</c>. Headless there are two: <c>bare-start</c>, a process
/// that only starts, and <c>bare-headless</c>, the same job done straight through the libraries.
/// </summary>
public static class BareWindowStart
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Quarnisle");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
