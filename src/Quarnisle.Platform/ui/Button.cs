using System.Numerics;

namespace Quarnisle.Platform.UI;

/// <summary>Fires <see cref="OnClick"/> when the pointer goes down and up again over it.</summary>
public sealed class Button : Selectable
{
    public ControlEvent OnClick { get; } = new();

    protected internal override void OnPointerUp(Vector2 screenPoint, bool overThis)
    {
        if (overThis && Interactable) OnClick.Invoke();
    }
}
