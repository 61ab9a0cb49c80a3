using System.Numerics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Input;

/// <summary>
/// Steering without a pointer: while a steering key (W A S D, the arrows) is held or the
/// gamepad's left stick is pushed, a finger of its own is down on a control circle low in the
/// middle of the screen and dragged the way the keys or the stick point. Whatever reads touches
/// sees a drag like any other, so every rule of a drag applies unchanged.
/// </summary>
/// <remarks>
/// The finger goes down on the circle's centre in one frame and moves out the next, as a real
/// drag does. It does not hold the pointer button, so it never clicks a control, and it is a
/// touch after any finger already down, so a real drag in progress keeps steering. The host
/// runs it after the frame's input source, on the main thread; it allocates nothing.
/// </remarks>
public sealed class VirtualFinger
{
    /// <summary>Beyond any finger id the window or a track uses.</summary>
    public const int FingerId = 1000;

    /// <summary>The reference screen the centre and reach are given in.</summary>
    public const float ReferenceHeight = 1280;

    /// <summary>A stick pushed less than this far counts as centred.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Keys push this many reaches out: always past the rim of a circle of that radius.</summary>
    const float KeyPush = 1.5f;

    bool down;
    Vector2 position;
    bool movedOut;

    /// <summary>Off by default; the app turns it on.</summary>
    public bool Enabled { get; set; }

    /// <summary>The circle's centre in pixels of a 720 × 1280 reference screen from the lower-left corner.</summary>
    public Vector2 Centre { get; set; } = new(360, 300);

    /// <summary>How far a full push of the stick drags, in reference pixels.</summary>
    public float Reach { get; set; } = 100;

    /// <summary>The finger is down.</summary>
    public bool IsDown => down;

    internal void Update(InputState state, Screen screen)
    {
        var push = Enabled ? Push(state) : Vector2.Zero;
        float scale = screen.Height / ReferenceHeight;
        var centre = new Vector2(screen.Width / 2f + (Centre.X - 360) * scale, Centre.Y * scale);
        if (push == Vector2.Zero)
        {
            if (down) state.SetTouch(FingerId, TouchPhase.Ended, position);
            down = false;
            return;
        }
        if (!down)
        {
            down = true;
            movedOut = false;
            position = centre;
            state.SetTouch(FingerId, TouchPhase.Began, centre);
            return;
        }
        var target = centre + (push * Reach * scale);
        if (movedOut && target == position) return;
        movedOut = true;
        position = target;
        state.SetTouch(FingerId, TouchPhase.Moved, target);
    }

    static Vector2 Push(InputState state)
    {
        var keys = new Vector2(
            Held(state, Key.D, Key.Right) - Held(state, Key.A, Key.Left),
            Held(state, Key.W, Key.Up) - Held(state, Key.S, Key.Down));
        if (keys != Vector2.Zero) return Vector2.Normalize(keys) * KeyPush;
        var stick = state.GamepadStick;
        float length = stick.Length();
        return length < DeadZone ? Vector2.Zero : stick / Math.Max(1, length);
    }

    static float Held(InputState state, Key a, Key b) => state.IsKeyHeld(a) || state.IsKeyHeld(b) ? 1 : 0;
}
