using System.Numerics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// Something drawn on a canvas inside its object's <see cref="UIRect"/>. A graphic that is a
/// pointer target catches presses over it, for the control on its object or above it.
/// </summary>
public abstract class UIGraphic : Component
{
    private UIRect? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Presses over this graphic go to it (and to the control it belongs to), not to what lies below.</summary>
    public bool IsPointerTarget { get; set; } = true;

    /// <summary>The rectangle on the same object, or null (then the graphic covers nothing).</summary>
    public UIRect? Rect
    {
        get
        {
            if (rect is null || !rect.IsLive) rect = GameObject.GetComponent<UIRect>();
            return rect;
        }
    }

    /// <summary>Whether a point in screen pixels lies on what this graphic draws.</summary>
    public virtual bool Covers(Vector2 screenPoint) => Rect is { } r && r.ScreenRect.Contains(screenPoint);
}
