using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Platform.Tests.UI;

/// <summary>A mouse the test moves by hand: each frame reports whether it is down and where.</summary>
internal sealed class HeldPointer : IInputSource
{
    public bool Down { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Set for a frame in which the mouse goes down and up again at <see cref="Position"/>.</summary>
    public bool TapNextFrame { get; set; }

    public void Update(InputState state, double timeSeconds)
    {
        if (TapNextFrame)
        {
            TapNextFrame = false;
            state.SetPointer(true, Position);
        }
        state.SetPointer(Down, Position);
    }
}
