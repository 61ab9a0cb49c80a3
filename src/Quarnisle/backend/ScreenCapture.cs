using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>Saves the game's screen area of the frame being drawn, before it is presented.</summary>
internal static class ScreenCapture
{
    /// <exception cref="IOException">The picture could not be written.</exception>
    public static unsafe void Save(string path, Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageCrop(&image, new Rectangle(box.X, box.Y, box.Width, box.Height));
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write the screenshot to '{path}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
