/*
 * Queues scripted touch, key and mouse events, then passes them to the InputState in Update: keys
 * first, then touches, then the mouse, each kind in the order queued. Keys and touches are sent
 * once and cleared, while the last mouse report is kept in mouseNow and repeated. The queueing
 * methods return the script, so several events can be chained into one frame.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

/// <summary>Finger and key events queued by a test, applied as the next frame's input.</summary>
internal sealed class FingerScript : IInputSource
{
    private readonly List<(int FingerId, TouchPhase Phase, Vector2 Position)> pending = [];
    private readonly List<(Key Key, bool Down)> keys = [];
    private readonly List<(bool Down, Vector2 Position)> mouse = [];
    private (bool Down, Vector2 Position)? mouseNow;

    public FingerScript Touch(TouchPhase phase, Vector2 position, int fingerId = 0)
    {
        pending.Add((fingerId, phase, position));
        return this;
    }

    /// <summary>The mouse's button and place; each frame after, the window reports the last ones again.</summary>
    public FingerScript Mouse(bool down, Vector2 position)
    {
        mouse.Add((down, position));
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
        if (mouse.Count > 0) mouseNow = mouse[^1];
        // Until Mouse is first called, the pointer is synced from the touches applied just above.
        // mouseNow is never reset, so one mouse event ends this branch for later frames.
        if (mouseNow is not { } now)
        {
            state.SyncPointerWithTouches();
            return;
        }
        // Passes on each queued report, so a press and release in one frame both arrive; the last
        // is repeated only when none was queued.
        foreach (var (down, position) in mouse) state.SetPointer(down, position);
        if (mouse.Count == 0) state.SetPointer(now.Down, now.Position);
        mouse.Clear();
    }
}
