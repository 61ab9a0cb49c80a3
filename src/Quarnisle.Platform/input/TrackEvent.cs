using System.Numerics;

namespace Quarnisle.Platform.Input;

/// <summary>One line of a scripted input track: a finger event, a key event or a focus change.</summary>
readonly record struct TrackEvent(double Time, bool IsKey, int FingerId, TouchPhase Phase, Vector2 Position, Key Key, bool Down, bool IsFocus = false)
{
    public static TrackEvent ForTouch(double time, int fingerId, TouchPhase phase, Vector2 position) =>
        new(time, IsKey: false, fingerId, phase, position, default, Down: false);

    public static TrackEvent ForKey(double time, Key key, bool down) =>
        new(time, IsKey: true, FingerId: 0, default, default, key, down);

    /// <summary>The app gains (<paramref name="focused"/>) or loses focus.</summary>
    public static TrackEvent ForFocus(double time, bool focused) =>
        new(time, IsKey: false, FingerId: 0, default, default, default, Down: focused, IsFocus: true);
}
