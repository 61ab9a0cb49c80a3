using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// A control the pointer works: it gets the presses that land on a pointer-target graphic of its
/// object or of the objects under it (the topmost graphic decides). A control that is not
/// interactable still catches them and does nothing.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The rectangle on the same object, or null.</summary>
    public UIRect? Rect => GetComponent<UIRect>();

    /// <summary>The pointer went down on this control.</summary>
    protected internal virtual void OnPointerDown(Vector2 screenPoint) { }

    /// <summary>The pointer, pressed on this control, is held at a place (every frame until it goes up).</summary>
    protected internal virtual void OnPointerHeld(Vector2 screenPoint) { }

    /// <summary>The pointer pressed on this control went up; <paramref name="overThis"/> when it went up over it.</summary>
    protected internal virtual void OnPointerUp(Vector2 screenPoint, bool overThis) { }
}
