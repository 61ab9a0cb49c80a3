using System.Numerics;

namespace Quarnisle.Platform.Input;

/// <summary>One line of a scripted input track: a finger event or a key event.</summary>
readonly record struct TrackEvent(double Time, bool IsKey, int FingerId, TouchPhase Phase, Vector2 Position, Key Key, bool Down)
{
    public static TrackEvent ForTouch(double time, int fingerId, TouchPhase phase, Vector2 position) =>
        new(time, IsKey: false, fingerId, phase, position, default, Down: false);

    public static TrackEvent ForKey(double time, Key key, bool down) =>
        new(time, IsKey: true, FingerId: 0, default, default, key, down);
}
