using System.Numerics;

namespace Quarnisle.Platform.UI;

/// <summary>
/// Fires <see cref="OnPress"/> the moment the pointer, or a finger that holds no pointer button,
/// goes down on it, before the frame ticks see the touch; it takes nothing from them. Under the other controls it catches the presses that
/// reach none of them (a hint that goes away at the first touch).
/// </summary>
public sealed class PressArea : Selectable
{
    public ControlEvent OnPress { get; } = new();

    protected internal override void OnPointerDown(Vector2 screenPoint) => Press();

    internal void Press()
    {
        if (Interactable) OnPress.Invoke();
    }
}
