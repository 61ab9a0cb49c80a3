namespace Quarnisle.Platform.Rendering;

/// <summary>The game's screen: the largest 9 : 16 area of the window, in real pixels.</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Called by the window backend when the window changes size.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"The screen must be at least 1 × 1 pixels, got {width} × {height}.");
        Width = width;
        Height = height;
    }
}
