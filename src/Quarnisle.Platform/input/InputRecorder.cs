using System.Globalization;
using System.Numerics;

namespace Quarnisle.Platform.Input;

/// <summary>
/// Writes what another input source feeds the game as an input track that <c>--input</c> replays:
/// finger events, key changes, the gamepad's stick, focus changes and resizes, each at the time of the
/// frame that saw it. Frames where nothing changes write nothing.
/// </summary>
/// <remarks>
/// Each line is flushed as it is written, so a run that crashes still leaves the track up to
/// its last frame. Writing a line allocates; a frame without events does not. Main thread only.
/// </remarks>
public sealed class InputRecorder(IInputSource recorded, TextWriter output) : IInputSource, IDisposable
{
    static readonly Key[] Keys = Enum.GetValues<Key>();

    readonly bool[] keysHeld = new bool[Keys.Length];
    readonly List<bool> focusChanges = [];
    readonly HashSet<int> liftedEarly = [];
    (int Width, int Height)? screenSize;
    Vector2 stick;
    double lastTime;

    public void WriteHeader(TrackHeader header)
    {
        string level = header.Level is null ? "null" : System.Text.Json.JsonSerializer.Serialize(header.Level);
        Line($"{{\"recorded\": \"quarnisle\", \"seed\": {header.Seed}, \"level\": {level}, \"width\": {header.Width}, \"height\": {header.Height}}}");
    }

    /// <summary>The window gained or lost the focus between frames; written with the next frame.</summary>
    public void NoteFocus(bool focused) => focusChanges.Add(focused);

    /// <summary>The game's screen took a new size between frames; written with the next frame.</summary>
    public void NoteScreenSize(int width, int height) => screenSize = (width, height);

    public void Update(InputState state, double timeSeconds)
    {
        recorded.Update(state, timeSeconds);
        string t = Number(timeSeconds);
        if (screenSize is var (width, height)) Line($"{{\"t\": {t}, \"screen\": [{width}, {height}]}}");
        screenSize = null;
        foreach (bool focused in focusChanges) Line($"{{\"t\": {t}, \"focus\": {Bool(focused)}}}");
        focusChanges.Clear();

        for (int i = 0; i < state.TouchCount; i++)
        {
            var touch = state.GetTouch(i);
            // A finger down and up within the frame ends in the same frame of the track, as it did
            // here; the end the game sees a frame later is then written already.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled && liftedEarly.Remove(touch.FingerId)) continue;
            if (PhaseName(touch.Phase) is { } phase) Touch(t, phase, touch);
            if (state.EndWithinFrame(i) is { } end)
            {
                Touch(t, PhaseName(end)!, touch);
                liftedEarly.Add(touch.FingerId);
            }
        }
        for (int k = 0; k < Keys.Length; k++)
        {
            bool held = state.IsKeyHeld(Keys[k]);
            bool tapped = state.WasKeyPressed(Keys[k]) && !held;
            if (held != keysHeld[k] || tapped)
            {
                // A tap shorter than a frame goes down and up at the same time.
                if (held || tapped) Line($"{{\"t\": {t}, \"key\": \"{Keys[k]}\", \"down\": true}}");
                if (!held) Line($"{{\"t\": {t}, \"key\": \"{Keys[k]}\", \"down\": false}}");
            }
            keysHeld[k] = held;
        }
        if (state.GamepadStick != stick)
        {
            stick = state.GamepadStick;
            Line($"{{\"t\": {t}, \"stick\": [{Number(stick.X)}, {Number(stick.Y)}]}}");
        }
        lastTime = timeSeconds;
    }

    /// <summary>Ends the track with the number of frames the run ran, so a replay runs as many.</summary>
    public void Finish(long frames) => Line($"{{\"t\": {Number(lastTime)}, \"end\": {frames}}}");

    public void Dispose() => output.Dispose();

    void Touch(string t, string phase, Touch touch) =>
        Line($"{{\"t\": {t}, \"touch\": \"{phase}\", \"x\": {Number(touch.Position.X)}, \"y\": {Number(touch.Position.Y)}, \"id\": {touch.FingerId}}}");

    void Line(string text)
    {
        output.WriteLine(text);
        output.Flush();
    }

    static string? PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "began",
        TouchPhase.Moved => "moved",
        TouchPhase.Ended => "ended",
        TouchPhase.Canceled => "cancelled",
        _ => null,
    };

    static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    static string Bool(bool value) => value ? "true" : "false";
}
