using System.Diagnostics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The benchmark's baseline: a copy of our latest frame's picture drawn again with nothing but
/// raylib calls: no host, no scene walk, no layout. The same window is cleared in the same colour,
/// the same meshes, water, balls, shadows and interface go through the same shaders, calls and
/// depth target from the same view and light, and the same letterbox bars close the frame.
/// </summary>
internal sealed class BarePictureRun(ImpostorProgram impostors, MeshProgram meshes, DepthPass? depthPass, Font font) : IDisposable
{
    private readonly FramePicture picture = new(impostors);

    public void Take(FramePicture latest) => picture.CopyFrom(latest);

    /// <summary>Draws that picture <paramref name="frames"/> times; each frame's time from the end of the one before.</summary>
    public void Time(int frames, FrameTimes times, bool keep)
    {
        long clock = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            picture.Draw(meshes, depthPass, font);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (keep) times.Add(Stopwatch.GetElapsedTime(clock, now).TotalMilliseconds);
            clock = now;
        }
    }

    public void Dispose() => picture.Dispose();
}
