using System.Numerics;

namespace Quarnisle.Platform.UI;

/// <summary>An on/off switch that flips when clicked; its <see cref="Checkmark"/> shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn = true;
    private UIGraphic? checkmark;

    /// <summary>Fires after the state changes, however it changed.</summary>
    public ControlEvent OnValueChanged { get; } = new();

    /// <summary>Fires with the new state, after <see cref="OnValueChanged"/>.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Shown (enabled) while the toggle is on, hidden while off.</summary>
    public UIGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke();
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected internal override void OnPointerUp(Vector2 screenPoint, bool overThis)
    {
        if (overThis && Interactable) IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (checkmark is { IsLive: true }) checkmark.Enabled = isOn;
    }
}
