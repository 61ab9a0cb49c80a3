using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// An offscreen picture of the letterbox's size with a depth texture beside its colour, so
/// shaders drawn after it can read how far away the scene is at each pixel. It follows the
/// letterbox's size, remade only when that changes. A driver that will not make one (no depth
/// textures, a size it refuses) turns it off for the rest of the run.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private uint framebuffer, colour, depth;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>False once a target could not be made.</summary>
    public bool IsAvailable { get; private set; } = true;

    public uint Framebuffer => framebuffer;

    public uint Colour => colour;

    public uint Depth => depth;

    /// <summary>Makes sure the target is <paramref name="width"/> × <paramref name="height"/>; false, and off for good, when the driver refuses.</summary>
    public unsafe bool Fit(int width, int height, Action<string> log)
    {
        if (!IsAvailable) return false;
        if (framebuffer != 0 && width == Width && height == Height) return true;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer != 0 && width > 0 && height > 0)
        {
            colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = colour != 0 && depth != 0 && Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            if (complete)
            {
                Width = width;
                Height = height;
                return true;
            }
        }
        Release();
        IsAvailable = false;
        log($"The graphics driver made no {width} × {height} depth texture; water is drawn without soft edges.");
        return false;
    }

    private void Release()
    {
        // Textures deleted while their framebuffer is bound are detached from it, so nothing is
        // left for the framebuffer's own unloading to delete twice.
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        if (colour != 0) Rlgl.UnloadTexture(colour);
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (framebuffer != 0)
        {
            Rlgl.DisableFramebuffer();
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        framebuffer = colour = depth = 0;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
