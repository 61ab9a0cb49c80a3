using System.Numerics;
using Quarnisle.Platform.Input;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// Feeds the window's mouse, touch points and keys to the game, in game-screen pixels. The
/// mouse is the first touch; real touch points, where the system reports any, take over from it.
/// A click shorter than a frame is a press and release within the frame.
/// The gamepad's left stick, when one is connected, feeds the "Horizontal" axis.
/// </summary>
internal sealed class WindowInput(GameWindow window) : IInputSource
{
    // Touch ids shift past the mouse's finger id so the two never collide.
    private const int FirstTouchFingerId = InputState.PointerFingerId + 1;

    // A resting stick is rarely exactly centred; below this it counts as centred.
    private const float StickDeadZone = 0.15f;

    // A sideways drag of this share of the game's screen width turns the snake at full rate.
    public const float DragAxisShareOfWidth = 0.15f;

    private readonly int[] liveTouchIds = new int[InputState.MaxTouches];
    private readonly Vector2[] livePositions = new Vector2[InputState.MaxTouches];
    private readonly int[] seenTouchIds = new int[InputState.MaxTouches];
    private readonly Vector2[] seenPositions = new Vector2[InputState.MaxTouches];
    private int liveTouchCount;

    /// <summary>Where the game's screen sits in the window; the window loop keeps it current.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(540, 960);

    public void Update(InputState state, double timeSeconds)
    {
        int touchCount = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        if (touchCount > 0 || liveTouchCount > 0) UpdateTouches(state, touchCount);
        else UpdateMouse(state);
        UpdateKeys(state);
        UpdateGamepad(state);
        state.DragAxisRange = Math.Max(1f, Letterbox.Width * DragAxisShareOfWidth);
    }

    private void UpdateMouse(InputState state)
    {
        var at = Letterbox.ToGame(Raylib.GetMousePosition());
        // A click shorter than the frame goes down and up in it, as a one-frame tap of a track does.
        if (window.ShortClick) state.SetPointer(true, at);
        state.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), at);
    }

    private static void UpdateGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // raylib's stick y grows downwards; the game's grows upwards.
        float y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        state.SetGamepadStick(new Vector2(MathF.Abs(x) < StickDeadZone ? 0 : x, MathF.Abs(y) < StickDeadZone ? 0 : y));
    }

    private void UpdateTouches(InputState state, int touchCount)
    {
        for (int i = 0; i < touchCount; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var position = Letterbox.ToGame(Raylib.GetTouchPosition(i));
            int before = Array.IndexOf(liveTouchIds, id, 0, liveTouchCount);
            bool moved = before < 0 || livePositions[before] != position;
            // A finger not yet down becomes Began whatever the phase given.
            state.SetTouch(FirstTouchFingerId + id, moved ? TouchPhase.Moved : TouchPhase.Stationary, position);
            seenTouchIds[i] = id;
            seenPositions[i] = position;
        }
        for (int i = 0; i < liveTouchCount; i++)
        {
            if (Array.IndexOf(seenTouchIds, liveTouchIds[i], 0, touchCount) < 0)
                state.SetTouch(FirstTouchFingerId + liveTouchIds[i], TouchPhase.Ended, livePositions[i]);
        }
        Array.Copy(seenTouchIds, liveTouchIds, touchCount);
        Array.Copy(seenPositions, livePositions, touchCount);
        liveTouchCount = touchCount;
        state.SyncPointerWithTouches();
    }

    private void UpdateKeys(InputState state)
    {
        // The window's presses keep those shorter than a frame; IsKeyDown then says whether it is still held.
        foreach (int code in window.KeyPresses)
        {
            if (KeyMap.ToGame(code) is { } key) state.SetKey(key, true);
        }
        foreach (var (raylibKey, key) in KeyMap.Keys)
            state.SetKey(key, Raylib.IsKeyDown(raylibKey));
    }
}
