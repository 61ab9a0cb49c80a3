using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// A UI object's rectangle in canvas units, laid out inside its parent's rectangle (the whole
/// canvas at the top). The anchors are fractions of the parent rectangle from its lower-left
/// corner; the pivot is a fraction of this rectangle. <see cref="AnchoredPosition"/> places the
/// pivot relative to the anchor point, and <see cref="SizeDelta"/> is the size beyond the span of
/// the anchors (the whole size when both anchors are equal). The object's transform is not used.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    public Vector2 AnchorMax { get; set; } = Vector2.Zero;

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The canvas this rectangle lies on, or null outside any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units from the root canvas's lower-left corner.</summary>
    public ScreenRect CanvasRect => Layout(ParentRect(Transform.Parent));

    /// <summary>The rectangle in screen pixels from the screen's lower-left corner.</summary>
    public ScreenRect ScreenRect => CanvasRect.Scaled(Canvas?.ScaleFactor ?? 1f);

    /// <summary>Canvas units of the rectangle's own size, after the anchors.</summary>
    public Vector2 Size => CanvasRect.Size;

    private ScreenRect Layout(ScreenRect parent)
    {
        var anchorLow = parent.Min + AnchorMin * parent.Size;
        var anchorHigh = parent.Min + AnchorMax * parent.Size;
        var size = anchorHigh - anchorLow + SizeDelta;
        var pivotAt = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition;
        var min = pivotAt - Pivot * size;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    // The nearest rectangle above: a parent's UIRect, or the whole screen at a root canvas.
    private ScreenRect ParentRect(Transform? parent)
    {
        for (var t = parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRoot)
            {
                var size = canvas.Size;
                return new ScreenRect(0, 0, size.X, size.Y);
            }
            var rect = t.GameObject.GetComponent<UIRect>();
            if (rect is not null) return rect.CanvasRect;
        }
        var screen = Host.Screen;
        return new ScreenRect(0, 0, screen.Width, screen.Height);
    }
}
