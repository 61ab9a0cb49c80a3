using System.Numerics;

namespace Quarnisle.Platform.Input;

/// <summary>What a line of an input track does.</summary>
enum TrackEventKind
{
    Touch,
    Key,
    Stick,
    Focus,
    Screen,
}

/// <summary>One line of a scripted input track: a finger, a key, the gamepad's stick, the window's focus or its size.</summary>
readonly record struct TrackEvent(double Time, TrackEventKind Kind, int FingerId, TouchPhase Phase, Vector2 Position, Key Key, bool Down)
{
    public bool IsKey => Kind == TrackEventKind.Key;

    public static TrackEvent ForTouch(double time, int fingerId, TouchPhase phase, Vector2 position) =>
        new(time, TrackEventKind.Touch, fingerId, phase, position, default, Down: false);

    public static TrackEvent ForKey(double time, Key key, bool down) =>
        new(time, TrackEventKind.Key, FingerId: 0, default, default, key, down);

    /// <summary>The stick's position rides in <see cref="Position"/>.</summary>
    public static TrackEvent ForStick(double time, Vector2 stick) =>
        new(time, TrackEventKind.Stick, FingerId: 0, default, stick, default, Down: false);

    /// <summary>The game's screen took a new size (the window was resized); it rides in <see cref="Position"/>.</summary>
    public static TrackEvent ForScreen(double time, int width, int height) =>
        new(time, TrackEventKind.Screen, FingerId: 0, default, new Vector2(width, height), default, Down: false);

    /// <summary>The window gained (<see cref="Down"/> true) or lost the focus.</summary>
    public static TrackEvent ForFocus(double time, bool focused) =>
        new(time, TrackEventKind.Focus, FingerId: 0, default, default, default, focused);
}
