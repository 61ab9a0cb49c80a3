using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The interface of a frame as raylib calls, in drawing order: rectangles, ellipses and lines of
/// text already placed in window pixels, the text as zero-ended UTF-8 in one shared buffer. The
/// arrays only grow, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class UiDrawList
{
    public const float TextSpacing = 0f;

    private enum Kind : byte
    {
        Rectangle,
        Ellipse,
        Text,
    }

    private struct Item
    {
        public Kind Kind;
        public Rectangle Area;
        public Color Colour;
        public float FontSize;
        public int TextStart;
    }

    private Item[] items = new Item[32];
    private int count;
    private byte[] text = new byte[512];
    private int textLength;

    public int Count => count;

    public void Clear()
    {
        count = 0;
        textLength = 0;
    }

    public void AddRectangle(Rectangle area, Color colour) => Add(new Item { Kind = Kind.Rectangle, Area = area, Colour = colour });

    public void AddEllipse(Rectangle area, Color colour) => Add(new Item { Kind = Kind.Ellipse, Area = area, Colour = colour });

    /// <summary>A line of text with its top-left corner at <paramref name="at"/>; <paramref name="utf8"/> holds no zero byte.</summary>
    public void AddText(ReadOnlySpan<byte> utf8, Vector2 at, float size, Color colour)
    {
        if (text.Length < textLength + utf8.Length + 1) Array.Resize(ref text, Math.Max(text.Length * 2, textLength + utf8.Length + 1));
        int start = textLength;
        utf8.CopyTo(text.AsSpan(start));
        text[start + utf8.Length] = 0;
        textLength += utf8.Length + 1;
        Add(new Item { Kind = Kind.Text, Area = new Rectangle(at.X, at.Y, 0, 0), Colour = colour, FontSize = size, TextStart = start });
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(UiDrawList other)
    {
        if (items.Length < other.count) items = new Item[other.items.Length];
        if (text.Length < other.textLength) text = new byte[other.text.Length];
        other.items.AsSpan(0, other.count).CopyTo(items);
        other.text.AsSpan(0, other.textLength).CopyTo(text);
        count = other.count;
        textLength = other.textLength;
    }

    public void Draw(Font font)
    {
        fixed (byte* all = text)
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly var item = ref items[i];
                var a = item.Area;
                switch (item.Kind)
                {
                    case Kind.Rectangle:
                        Raylib.DrawRectangleRec(a, item.Colour);
                        break;
                    case Kind.Ellipse:
                        Raylib.DrawEllipse((int)(a.X + a.Width / 2), (int)(a.Y + a.Height / 2), a.Width / 2, a.Height / 2, item.Colour);
                        break;
                    case Kind.Text:
                        Raylib.DrawTextEx(font, (sbyte*)(all + item.TextStart), new Vector2(a.X, a.Y), item.FontSize, TextSpacing, item.Colour);
                        break;
                }
            }
        }
    }

    private void Add(in Item item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }
}
