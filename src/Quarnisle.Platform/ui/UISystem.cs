using Quarnisle.Platform.Input;

namespace Quarnisle.Platform.UI;

/// <summary>
/// The host's canvases and the pointer's work on their controls. Once a frame, before the frame
/// ticks, it reads the primary pointer: a press goes to the control under the topmost pointer-target
/// graphic, which then follows the pointer while it is held and hears when it goes up; a finger that
/// holds no pointer button reaches only a press area. A press on a control is taken from steering
/// as the frame's input is read (<see cref="TakePress"/>). Nothing is
/// allocated in a frame once the scratch list has grown to fit. Main thread only.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<UIGraphic> scratch = [];
    private Selectable? pressed;

    /// <summary>Enabled canvases, lowest <see cref="Canvas.SortOrder"/> first (drawing order); ties in the order enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Raised when the pointer goes up over the control it went down on, just before that control acts.</summary>
    public event Action? ControlClicked;

    /// <summary>The control the pointer went down on and still holds, or null.</summary>
    public Selectable? PressedControl => pressed;

    /// <summary>The topmost pointer-target graphic at a point in screen pixels, or null.</summary>
    public UIGraphic? HitTest(System.Numerics.Vector2 screenPoint)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            canvases[c].CollectGraphics(scratch);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var graphic = scratch[i];
                if (graphic.IsPointerTarget && graphic.Covers(screenPoint))
                {
                    scratch.Clear();
                    return graphic;
                }
            }
        }
        scratch.Clear();
        return null;
    }

    /// <summary>
    /// Right after the frame's input is read, before anything ticks: a press of the pointer that
    /// lands on a control (a press area aside, which takes nothing) is that control's alone, so
    /// nothing that steers sees the finger until it lifts.
    /// </summary>
    internal void TakePress(InputState input)
    {
        if (input.WasPointerPressed && ControlAt(input.PointerPosition) is { } control and not PressArea)
            input.GivePressToControl();
    }

    internal void Update(InputState input)
    {
        if (pressed is not null && !pressed.IsActiveAndEnabled) pressed = null;
        var at = input.PointerPosition;
        bool down = input.WasPointerPressed, up = input.WasPointerReleased;
        // A press and a release in one frame: the held state says which came last.
        if (down && up && input.IsPointerHeld)
        {
            Release(at);
            Press(at);
            return;
        }
        if (down) Press(at);
        if (up) Release(at);
        else if (pressed is not null && input.IsPointerHeld && !down) pressed.OnPointerHeld(at);
        if (!down) PressAreasUnderNewFingers(input);
    }

    // Fingers that hold no pointer button (keys, a stick, the autopilot) click no control, but a
    // press area hears them go down: a hint must go away however the player starts to steer.
    private void PressAreasUnderNewFingers(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && ControlAt(touch.Position) is PressArea area) area.Press();
        }
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Resort(Canvas canvas)
    {
        Remove(canvas);
        Add(canvas);
    }

    private void Press(System.Numerics.Vector2 at)
    {
        pressed = ControlAt(at);
        pressed?.OnPointerDown(at);
    }

    private void Release(System.Numerics.Vector2 at)
    {
        var control = pressed;
        pressed = null;
        if (control is null || !control.IsActiveAndEnabled) return;
        bool over = ControlAt(at) == control;
        if (over && control.Interactable) ControlClicked?.Invoke();
        control.OnPointerUp(at, over);
    }

    private Selectable? ControlAt(System.Numerics.Vector2 at)
    {
        var graphic = HitTest(at);
        var control = graphic?.GetComponentInParent<Selectable>();
        return control is { IsActiveAndEnabled: true } ? control : null;
    }
}
