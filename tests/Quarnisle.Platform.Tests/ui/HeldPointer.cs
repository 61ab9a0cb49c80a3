using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Platform.Tests.UI;

/// <summary>A mouse the test moves by hand: each frame reports whether it is down and where.</summary>
internal sealed class HeldPointer : IInputSource
{
    private const int FingerId = 7;

    public bool Down { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Set for a frame in which the mouse goes down and up again at <see cref="Position"/>.</summary>
    public bool TapNextFrame { get; set; }

    /// <summary>Where a finger that holds no pointer button (as a key-held one) is down, or null.</summary>
    public Vector2? FingerAt { get; set; }

    private Vector2? fingerWasAt;

    public void Update(InputState state, double timeSeconds)
    {
        if (FingerAt is { } finger) state.SetTouch(FingerId, TouchPhase.Stationary, finger);
        else if (fingerWasAt is { } last) state.SetTouch(FingerId, TouchPhase.Ended, last);
        fingerWasAt = FingerAt;

        if (TapNextFrame)
        {
            TapNextFrame = false;
            state.SetPointer(true, Position);
        }
        state.SetPointer(Down, Position);
    }
}
