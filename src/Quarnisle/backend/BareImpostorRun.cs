using System.Diagnostics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The benchmark's baseline: nothing but raylib calls drawing the picture of our latest frame, no
/// host, no scene walk, no UI. The same window is cleared in the same background colour, the
/// same balls (and their blob shadows, if any) go through the same impostor shader from the same
/// view and light, in the same viewport with the same depth state, and the same letterbox bars
/// close the frame.
/// </summary>
internal sealed class BareImpostorRun : IDisposable
{
    private readonly ImpostorProgram program = new();
    private readonly ImpostorBatch solids;
    private readonly ImpostorBatch shadows;
    private GlView view;
    private SceneLight light;
    private Raylib_cs.Color background;
    private Letterbox box;

    public BareImpostorRun()
    {
        solids = new ImpostorBatch(program);
        shadows = new ImpostorBatch(program);
    }

    /// <summary>Takes the picture of the renderer's last frame as the one to draw.</summary>
    public void Take(SceneRenderer renderer, Letterbox letterbox)
    {
        solids.Clear();
        solids.AddRange(renderer.Balls);
        shadows.Clear();
        shadows.AddRange(renderer.Shadows);
        view = renderer.LastView;
        light = renderer.LastLight;
        background = renderer.LastBackground;
        box = letterbox;
    }

    /// <summary>Draws that picture <paramref name="frames"/> times; each frame's time from the end of the one before.</summary>
    public void Time(int frames, FrameTimes times, bool keep)
    {
        int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        long clock = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Rlgl.Viewport(box.X, windowHeight - box.Y - box.Height, box.Width, box.Height);
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            solids.Draw(view.View, view.Projection, light);
            Rlgl.DisableDepthMask();
            shadows.Draw(view.View, view.Projection, light);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
            LetterboxBars.Draw(box, windowWidth, windowHeight);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (keep) times.Add(Stopwatch.GetElapsedTime(clock, now).TotalMilliseconds);
            clock = now;
        }
    }

    public void Dispose()
    {
        shadows.Dispose();
        solids.Dispose();
        program.Dispose();
    }
}
