using System.Numerics;

namespace Quarnisle.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right: the
/// <see cref="FillRect"/> spans from the left edge to the value and the <see cref="HandleRect"/>
/// sits at it. Pressing or dragging along the slider sets the value from the pointer.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private UIRect? fillRect;
    private UIRect? handleRect;

    /// <summary>Fires after the value changes, however it changed.</summary>
    public ControlEvent OnValueChanged { get; } = new();

    /// <summary>Fires with the new value, after <see cref="OnValueChanged"/>.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => minValue;
        set => SetRange(value, maxValue);
    }

    public float MaxValue
    {
        get => maxValue;
        set => SetRange(minValue, value);
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept within the range (and whole when <see cref="WholeNumbers"/> is set).</summary>
    public float Value
    {
        get => value;
        set
        {
            float clamped = Constrain(value);
            if (clamped == this.value) return;
            SetValueWithoutNotify(clamped);
            OnValueChanged.Invoke();
            ValueChanged?.Invoke(this.value);
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    public UIRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float newValue)
    {
        value = Constrain(newValue);
        ShowValue();
    }

    /// <exception cref="ArgumentException">The minimum lies above the maximum, or either is not a finite number.</exception>
    public void SetRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max)
            throw new ArgumentException($"A slider's range must run from a minimum up to a maximum, got {min} to {max}.");
        minValue = min;
        maxValue = max;
        Value = value;
        ShowValue();
    }

    protected internal override void OnPointerDown(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected internal override void OnPointerHeld(Vector2 screenPoint) => FollowPointer(screenPoint);

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!Interactable || Rect is not { } rect) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f);
        Value = minValue + t * (maxValue - minValue);
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, minValue, maxValue);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (fillRect is { IsLive: true })
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = t };
        }
        if (handleRect is { IsLive: true })
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = t };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = t };
        }
    }
}
