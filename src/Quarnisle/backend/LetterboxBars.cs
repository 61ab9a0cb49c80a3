using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The black bars around the game's screen, drawn over the frame last: the window is cleared
/// once in the camera's colour and only the strips outside the letterbox are painted, which on
/// software GL costs far less than a second full clear. They also cover anything the UI drew
/// past the screen's edges.
/// </summary>
internal static class LetterboxBars
{
    public static bool Needed(Letterbox box, int windowWidth, int windowHeight) =>
        box.Width != windowWidth || box.Height != windowHeight;

    public static void Draw(Letterbox box, int windowWidth, int windowHeight)
    {
        if (!Needed(box, windowWidth, windowHeight)) return;
        var black = Raylib_cs.Color.Black;
        Raylib.DrawRectangle(0, 0, windowWidth, box.Y, black);
        Raylib.DrawRectangle(0, box.Y + box.Height, windowWidth, windowHeight - box.Y - box.Height, black);
        Raylib.DrawRectangle(0, box.Y, box.X, box.Height, black);
        Raylib.DrawRectangle(box.X + box.Width, box.Y, windowWidth - box.X - box.Width, box.Height, black);
    }
}
