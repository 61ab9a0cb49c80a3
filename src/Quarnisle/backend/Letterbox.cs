using System.Numerics;

namespace Quarnisle.Backend;

/// <summary>
/// Where the game's screen sits in the window: the largest 9 : 16 area that fits, in real
/// pixels, centred. Window coordinates run from the top-left corner, y down; game-screen
/// coordinates from its lower-left corner, y up.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int width, height;
        if ((long)windowWidth * 16 <= (long)windowHeight * 9)
        {
            width = windowWidth;
            height = (int)((long)windowWidth * 16 / 9);
        }
        else
        {
            height = windowHeight;
            width = (int)((long)windowHeight * 9 / 16);
        }
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (top-left origin) in game-screen pixels from the lower-left corner.</summary>
    public Vector2 ToGame(Vector2 windowPoint) => new(windowPoint.X - X, Height - (windowPoint.Y - Y));

    /// <summary>A game-screen point (lower-left origin) in window pixels from the top-left corner.</summary>
    public Vector2 ToWindow(Vector2 gamePoint) => new(gamePoint.X + X, Y + Height - gamePoint.Y);
}
