/*
 * Feeds scripted input to the host: Touch and Key append to two lists and return the script for
 * chaining, and Update replays each list in call order, then clears it so that no event is applied
 * twice.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

/// <summary>Finger and key events queued by a test, applied as the next frame's input.</summary>
internal sealed class FingerScript : IInputSource
{
    private readonly List<(int FingerId, TouchPhase Phase, Vector2 Position)> pending = [];
    private readonly List<(Key Key, bool Down)> keys = [];

    public FingerScript Touch(TouchPhase phase, Vector2 position, int fingerId = 0)
    {
        pending.Add((fingerId, phase, position));
        return this;
    }

    public FingerScript Key(Key key, bool down)
    {
        keys.Add((key, down));
        return this;
    }

    public void Update(InputState state, double timeSeconds)
    {
        foreach (var (key, down) in keys) state.SetKey(key, down);
        keys.Clear();
        foreach (var (fingerId, phase, position) in pending) state.SetTouch(fingerId, phase, position);
        pending.Clear();
        // Comes last, because the pointer is matched to the touches just set.
        state.SyncPointerWithTouches();
    }
}
