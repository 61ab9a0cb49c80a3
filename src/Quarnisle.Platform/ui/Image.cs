/*
 * Decides whether a screen point hits the shape: the bounding rectangle rejects first, then a
 * circle tests its inscribed ellipse.
 */
using System.Numerics;

namespace Quarnisle.Platform.UI;

/// <summary>A flat-coloured rectangle or circle filling its rectangle.</summary>
public sealed class Image : UIGraphic
{
    public ImageShape Shape { get; set; }

    public override bool Covers(Vector2 screenPoint)
    {
        if (Rect is not { } rect) return false;
        var r = rect.ScreenRect;
        if (!r.Contains(screenPoint)) return false;
        if (Shape == ImageShape.Rectangle) return true;
        if (r.Width <= 0 || r.Height <= 0) return false;
        // Dividing by the half-sizes turns the ellipse into a unit circle: 50 pixels right of
        // centre in a 200-wide rectangle gives 0.5.
        var d = (screenPoint - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
