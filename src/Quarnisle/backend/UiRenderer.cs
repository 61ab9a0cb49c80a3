using System.Numerics;
using System.Text;
using Quarnisle.Platform;
using Quarnisle.Platform.UI;
using Raylib_cs;
using Image = Quarnisle.Platform.UI.Image;

namespace Quarnisle.Backend;

/// <summary>
/// Lays the canvases out over the 3D picture: each graphic in its rectangle (images as rectangles
/// or ellipses, labels in the UI font, line by line), lowest canvas first, into a
/// <see cref="UiDrawList"/>. Buttons, toggles and sliders show through the graphics they are made
/// of. Text goes through one reused UTF-8 buffer, so labels allocate nothing per frame.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly List<UIGraphic> graphics = [];
    private readonly bool ownsFont;
    private byte[] utf8 = new byte[256];

    public UiRenderer() => Font = SystemFont.Load(out ownsFont);

    public Font Font { get; }

    public void Gather(GameHost host, Letterbox box, UiDrawList list)
    {
        var canvases = host.UI.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float scale = canvas.ScaleFactor;
            canvas.CollectGraphics(graphics);
            foreach (var graphic in graphics)
            {
                if (graphic.Rect is not { } rect) continue;
                var r = rect.ScreenRect;
                // Game-screen rectangles run from the lower-left corner; the window's from the top-left.
                var topLeft = box.ToWindow(new Vector2(r.X, r.Y + r.Height));
                var area = new Rectangle(topLeft.X, topLeft.Y, r.Width, r.Height);
                var colour = ToRaylib(graphic.Color);
                switch (graphic)
                {
                    case Image { Shape: ImageShape.Circle }:
                        list.AddEllipse(area, colour);
                        break;
                    case Image:
                        list.AddRectangle(area, colour);
                        break;
                    case TextLabel label:
                        AddLabel(list, label, area, label.FontSize * scale, colour);
                        break;
                }
            }
        }
        graphics.Clear();
    }

    private void AddLabel(UiDrawList list, TextLabel label, Rectangle area, float size, Raylib_cs.Color colour)
    {
        var text = label.Shown;
        int lines = text.Count('\n') + 1;
        float lineHeight = size;
        int row = (int)label.Alignment / 3, column = (int)label.Alignment % 3;
        float top = area.Y + row * (area.Height - lines * lineHeight) / 2;
        int line = 0;
        foreach (var range in text.Split('\n'))
        {
            var part = text[range];
            int count = Encoding.UTF8.GetByteCount(part);
            if (utf8.Length < count + 1) utf8 = new byte[Math.Max(count + 1, utf8.Length * 2)];
            Encoding.UTF8.GetBytes(part, utf8);
            utf8[count] = 0;
            float width;
            fixed (byte* bytes = utf8) width = Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, UiDrawList.TextSpacing).X;
            float left = area.X + column * (area.Width - width) / 2;
            list.AddText(utf8.AsSpan(0, count), new Vector2(left, top + line * lineHeight), size, colour);
            line++;
        }
    }

    public static Raylib_cs.Color ToRaylib(Platform.Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(Font);
    }
}
