using System.Diagnostics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The benchmark's baseline: nothing but raylib calls drawing the balls of our last frame from
/// the same view with the same impostor shader, no host, no scene walk, no UI.
/// </summary>
internal static class BareImpostorRun
{
    public static FrameTimes Time(int frames, SceneRenderer renderer, Letterbox box)
    {
        var times = new FrameTimes(frames);
        using var program = new ImpostorProgram();
        using var batch = new ImpostorBatch(program);
        batch.AddRange(renderer.Balls);
        var view = renderer.LastView;
        var light = renderer.LastLight;
        int windowHeight = Raylib.GetScreenHeight();
        long clock = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.Viewport(box.X, windowHeight - box.Y - box.Height, box.Width, box.Height);
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            batch.Draw(view.View, view.Projection, light);
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), windowHeight);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (i >= frames / 2) times.Add(Stopwatch.GetElapsedTime(clock, now).TotalMilliseconds);
            clock = now;
        }
        return times;
    }
}
