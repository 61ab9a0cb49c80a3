using System.Numerics;

namespace Quarnisle.Platform.Input;

/// <summary>
/// The input of one frame: touches, the primary pointer button, keys and named axes.
/// </summary>
/// <remarks>
/// The host calls <see cref="BeginFrame"/> once per frame, then the frame's input source writes
/// through <see cref="SetPointer"/>, <see cref="SetTouch"/>, <see cref="SyncPointerWithTouches"/>
/// and <see cref="SetKey"/>, then the frame's logic reads. Main thread only. Fixed arrays: nothing
/// is allocated after construction.
/// </remarks>
public sealed class InputState
{
    /// <summary>Fingers beyond this many are ignored.</summary>
    public const int MaxTouches = 10;

    /// <summary>The finger id the mouse reports as.</summary>
    public const int PointerFingerId = 0;

    const string HorizontalAxis = "Horizontal";

    readonly Touch[] touches = new Touch[MaxTouches];
    readonly Vector2[] positionsAtFrameStart = new Vector2[MaxTouches];
    readonly Vector2[] downPositions = new Vector2[MaxTouches];

    // A finger that goes down and up within one frame still shows Began; its end is held back a frame.
    readonly TouchPhase?[] heldBackEnds = new TouchPhase?[MaxTouches];
    int touchCount;

    // Fingers whose touch was taken away and that have not lifted since: until they do, or go down
    // afresh, what they report is ignored. The mouse button likewise reads up until it goes up.
    readonly int[] takenFingers = new int[MaxTouches];
    int takenCount;
    bool pointerTaken;

    // Fingers whose press landed on a UI control: the press is the control's alone, so the first
    // free touch passes over them until they lift. The pointer's finger is the one a press of the
    // button came from: the mouse's, or the first touch on a touch screen.
    readonly int[] controlFingers = new int[MaxTouches];
    int controlFingerCount;
    int pointerFingerId = PointerFingerId;

    readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] keysPressed = new bool[Enum.GetValues<Key>().Length];

    bool pointerHeld;
    bool pointerPressed;
    bool pointerReleased;
    Vector2 gamepadStick;

    // Focus changes a source reports, for the host to apply after the source's update.
    readonly bool[] focusReports = new bool[MaxFocusReports];
    int focusReportCount;
    const int MaxFocusReports = 8;

    /// <summary>Number of touches this frame, ended and canceled ones included.</summary>
    public int TouchCount => touchCount;

    /// <summary>The touch at <paramref name="index"/>, oldest finger first.</summary>
    public Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, touchCount);
        return touches[index];
    }

    /// <summary>
    /// The oldest touch whose press did not land on a UI control, ended ones included: what reads
    /// touches to steer reads this one, so a press on a button or a toggle steers nothing.
    /// </summary>
    /// <returns>False when there is no such touch.</returns>
    public bool TryGetFirstFreeTouch(out Touch touch)
    {
        for (var i = 0; i < touchCount; i++)
        {
            if (IsOnControl(touches[i].FingerId)) continue;
            touch = touches[i];
            return true;
        }
        touch = default;
        return false;
    }

    /// <summary>
    /// For the UI: the press of the pointer button this frame landed on a control, so the finger
    /// it came from belongs to that control until it lifts.
    /// </summary>
    internal void GivePressToControl()
    {
        if (!pointerPressed || IsOnControl(pointerFingerId) || controlFingerCount == MaxTouches) return;
        for (var i = 0; i < touchCount; i++)
        {
            if (touches[i].FingerId == pointerFingerId && touches[i].Phase == TouchPhase.Began)
            {
                controlFingers[controlFingerCount++] = pointerFingerId;
                return;
            }
        }
    }

    /// <summary>The primary pointer button (left mouse button, or any finger) is down.</summary>
    public bool IsPointerHeld => pointerHeld;

    /// <summary>The primary pointer button went down during this frame.</summary>
    public bool WasPointerPressed => pointerPressed;

    /// <summary>The primary pointer button went up during this frame.</summary>
    public bool WasPointerReleased => pointerReleased;

    /// <summary>Last known pointer position, game-screen pixels from the lower-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsKeyHeld(Key key) => keysHeld[(int)key];

    /// <summary>The key went down during this frame (even if it is already up again).</summary>
    public bool WasKeyPressed(Key key) => keysPressed[(int)key];

    /// <summary>Pixels of sideways drag that give the "Horizontal" axis its full value.</summary>
    public float DragAxisRange
    {
        get;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The drag range must be a positive number of pixels.");
            field = value;
        }
    } = 80;

    /// <summary>
    /// A named axis in −1..1. "Horizontal": A or Left gives −1, D or Right gives +1, added to the
    /// gamepad's left stick and to the first finger's drag left or right of where it went down
    /// (full at <see cref="DragAxisRange"/> pixels); the sum is clamped.
    /// </summary>
    /// <exception cref="ArgumentException">The axis name is not known.</exception>
    public float GetAxis(string axisName)
    {
        if (axisName != HorizontalAxis)
            throw new ArgumentException($"unknown input axis \"{axisName}\"", nameof(axisName));
        var right = IsKeyHeld(Key.D) || IsKeyHeld(Key.Right) ? 1f : 0f;
        var left = IsKeyHeld(Key.A) || IsKeyHeld(Key.Left) ? 1f : 0f;
        return Math.Clamp(right - left + gamepadStick.X + DragAxis(), -1f, 1f);
    }

    /// <summary>The gamepad's left stick this frame (x right, y up, each −1..1); it reads zero unless set every frame.</summary>
    public void SetGamepadStick(Vector2 leftStick) =>
        gamepadStick = float.IsFinite(leftStick.X) && float.IsFinite(leftStick.Y) ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One) : Vector2.Zero;

    /// <summary>
    /// For sources that replay a window: the window gained or lost the focus. The host passes it on
    /// to the game right after the source's update; more than a few in one frame keep the last ones.
    /// </summary>
    public void ReportFocus(bool focused)
    {
        if (focusReportCount == MaxFocusReports)
        {
            Array.Copy(focusReports, 1, focusReports, 0, MaxFocusReports - 1);
            focusReportCount--;
        }
        focusReports[focusReportCount++] = focused;
    }

    /// <summary>For sources that replay a window: the game's screen took this size. The last report of a frame wins.</summary>
    public void ReportScreenSize(int width, int height) => screenSizeReport = (width, height);

    (int Width, int Height)? screenSizeReport;

    /// <summary>The screen size reported this frame, if any; the host clears it once applied.</summary>
    internal (int Width, int Height)? ScreenSizeReport => screenSizeReport;

    internal void ClearScreenSizeReport() => screenSizeReport = null;

    /// <summary>The focus reports of this frame, oldest first; the host clears them once applied.</summary>
    internal ReadOnlySpan<bool> FocusReports => focusReports.AsSpan(0, focusReportCount);

    internal void ClearFocusReports() => focusReportCount = 0;

    /// <summary>The gamepad's left stick as set this frame, each axis −1..1, y up.</summary>
    public Vector2 GamepadStick => gamepadStick;

    /// <summary>
    /// Moves on to a new frame: touches that ended or were canceled go, the others turn
    /// Stationary until this frame's events say otherwise; the pressed and released marks clear.
    /// </summary>
    public void BeginFrame()
    {
        var kept = 0;
        for (var i = 0; i < touchCount; i++)
        {
            var touch = touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                LeaveControl(touch.FingerId);
                continue;
            }
            var phase = heldBackEnds[i] ?? TouchPhase.Stationary;
            touches[kept] = touch with { DeltaPosition = Vector2.Zero, Phase = phase };
            positionsAtFrameStart[kept] = touch.Position;
            downPositions[kept] = downPositions[i];
            heldBackEnds[kept] = null;
            kept++;
        }
        for (var i = kept; i < touchCount; i++)
            heldBackEnds[i] = null;
        touchCount = kept;

        Array.Clear(keysPressed);
        gamepadStick = Vector2.Zero;
        pointerPressed = false;
        pointerReleased = false;
    }

    /// <summary>
    /// Ends every touch that is down, as if its finger had lifted: it shows Ended in the next frame
    /// (a screen that comes over play ends the drag in progress). Whatever those fingers, and the
    /// mouse button if held, do from then on is ignored until they lift or go down afresh, so
    /// steering starts again only with a new press. The button reads up at once, with no release.
    /// </summary>
    public void ReleaseTouches()
    {
        for (var i = 0; i < touchCount; i++)
        {
            if (heldBackEnds[i] is not null || touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            heldBackEnds[i] = TouchPhase.Ended;
            if (takenCount < MaxTouches) takenFingers[takenCount++] = touches[i].FingerId;
        }
        pointerTaken |= pointerHeld;
        pointerHeld = false;
    }

    /// <summary>
    /// The mouse: sets the primary button and reports the mouse as the touch
    /// <see cref="PointerFingerId"/>, press = Began, moving while held = Moved,
    /// held still = Stationary, release = Ended.
    /// </summary>
    public void SetPointer(bool down, Vector2 position)
    {
        if (pointerTaken)
        {
            PointerPosition = position;
            if (down) return;
            pointerTaken = false;
            Forget(PointerFingerId);
            return;
        }
        var slot = FindLiveSlot(PointerFingerId);
        if (down)
        {
            var moved = slot >= 0 && position != touches[slot].Position;
            SetTouch(PointerFingerId, moved ? TouchPhase.Moved : TouchPhase.Stationary, position);
        }
        else if (slot >= 0)
        {
            SetTouch(PointerFingerId, TouchPhase.Ended, position);
        }
        pointerFingerId = PointerFingerId;
        SetPointerButton(down, position);
    }

    /// <summary>
    /// One finger event. Several events for a finger in one frame merge: the last position wins,
    /// Began stays Began (an end in the same frame shows next frame), Moved beats Stationary.
    /// A finger not yet down starts with Began whatever the phase; ending a finger that is not
    /// down does nothing.
    /// </summary>
    public void SetTouch(int fingerId, TouchPhase phase, Vector2 position)
    {
        // A taken finger is ignored until it lifts (then it is free again) or goes down afresh.
        if (phase == TouchPhase.Began)
        {
            Forget(fingerId);
            LeaveControl(fingerId);
        }
        else if (IsTaken(fingerId))
        {
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) Forget(fingerId);
            return;
        }
        var slot = FindLiveSlot(fingerId);
        if (slot < 0)
        {
            if (phase is TouchPhase.Ended or TouchPhase.Canceled || touchCount == MaxTouches)
                return;
            slot = touchCount++;
            touches[slot] = new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began);
            positionsAtFrameStart[slot] = position;
            downPositions[slot] = position;
            heldBackEnds[slot] = null;
            return;
        }

        var current = touches[slot].Phase;
        if (current == TouchPhase.Began)
        {
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                heldBackEnds[slot] = phase;
            touches[slot] = touches[slot] with { Position = position };
            return;
        }

        if (phase == TouchPhase.Began)
        {
            // Down again without having been lifted: a fresh press at the new place.
            touches[slot] = new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began);
            positionsAtFrameStart[slot] = position;
            downPositions[slot] = position;
            return;
        }

        var merged = current == TouchPhase.Moved && phase == TouchPhase.Stationary ? TouchPhase.Moved : phase;
        touches[slot] = new Touch(fingerId, position, position - positionsAtFrameStart[slot], merged);
    }

    /// <summary>
    /// For touch sources: on a touch screen a finger holds the primary pointer button, and the
    /// pointer sits on the first touch. A finger that went down and up within the frame presses
    /// and releases the button in it, as a mouse click that short does. Call after the frame's
    /// <see cref="SetTouch"/> calls.
    /// </summary>
    public void SyncPointerWithTouches()
    {
        // The button follows the touches here, and taken ones are no longer among them.
        pointerTaken = false;
        bool held = false, tapped = false;
        for (var i = 0; i < touchCount; i++)
        {
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (EndWithinFrame(i) is not null) tapped = true;
            else held = true;
        }
        if (touchCount > 0) pointerFingerId = touches[0].FingerId;
        var at = touchCount > 0 ? touches[0].Position : PointerPosition;
        if (tapped && !held) SetPointerButton(true, at);
        SetPointerButton(held, at);
    }

    /// <summary>
    /// How the touch at <paramref name="index"/> ended, when it went down and up again within this
    /// frame (it shows Began now and that phase next frame); otherwise null.
    /// </summary>
    public TouchPhase? EndWithinFrame(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, touchCount);
        return touches[index].Phase == TouchPhase.Began ? heldBackEnds[index] : null;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && !keysHeld[(int)key])
            keysPressed[(int)key] = true;
        keysHeld[(int)key] = down;
    }

    void SetPointerButton(bool down, Vector2 position)
    {
        pointerPressed |= down && !pointerHeld;
        pointerReleased |= !down && pointerHeld;
        pointerHeld = down;
        PointerPosition = position;
    }

    bool IsOnControl(int fingerId) => Array.IndexOf(controlFingers, fingerId, 0, controlFingerCount) >= 0;

    void LeaveControl(int fingerId)
    {
        var i = Array.IndexOf(controlFingers, fingerId, 0, controlFingerCount);
        if (i >= 0) controlFingers[i] = controlFingers[--controlFingerCount];
    }

    bool IsTaken(int fingerId) => Array.IndexOf(takenFingers, fingerId, 0, takenCount) >= 0;

    void Forget(int fingerId)
    {
        var i = Array.IndexOf(takenFingers, fingerId, 0, takenCount);
        if (i >= 0) takenFingers[i] = takenFingers[--takenCount];
    }

    // The first free finger steers while it is down; a lifted one gives nothing.
    float DragAxis()
    {
        for (var i = 0; i < touchCount; i++)
        {
            if (IsOnControl(touches[i].FingerId)) continue;
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) return 0f;
            return Math.Clamp((touches[i].Position.X - downPositions[i].X) / DragAxisRange, -1f, 1f);
        }
        return 0f;
    }

    // The touch of this finger that is down and still taking events this frame, or −1.
    int FindLiveSlot(int fingerId)
    {
        for (var i = 0; i < touchCount; i++)
        {
            if (touches[i].FingerId == fingerId && heldBackEnds[i] is null
                && touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return i;
        }
        return -1;
    }
}
