/*
 * Checks that recorded input replays as the same input, frame by frame. The first test feeds
 * scripted frames through a recorder into a live state, parses the recorded text as scripted
 * input, and plays it into a second state, taking a text snapshot of each frame on both sides.
 * Both loops must advance time, begin the frame, update and snapshot in the same order, or the
 * frames would not line up. The second test runs a hand-written track through a whole host to see
 * resize and focus take effect.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Platform.Tests.Input;

public sealed class InputRecorderTests
{
    /// <summary>What a frame's input looked like to the game.</summary>
    static string Snapshot(InputState state)
    {
        // Puts a frame's input into one comparable line. A key gets "+" while held and "!" when
        // pressed in this frame, so a tap that starts and ends within one frame reads "M!" and is
        // still listed although nothing is held.
        var touches = Enumerable.Range(0, state.TouchCount).Select(i => state.GetTouch(i)).Select(t => $"{t.FingerId}:{t.Phase}@{t.Position}");
        var keys = Enum.GetValues<Key>().Where(k => state.IsKeyHeld(k) || state.WasKeyPressed(k)).Select(k => $"{k}{(state.IsKeyHeld(k) ? "+" : "")}{(state.WasKeyPressed(k) ? "!" : "")}");
        return $"{string.Join(",", touches)} | {string.Join(",", keys)} | {state.GamepadStick} | held {state.IsPointerHeld}"
            + $"{(state.WasPointerPressed ? " pressed" : "")}{(state.WasPointerReleased ? " released" : "")}";
    }

    /// <summary>A window stand-in: each frame writes what the test asks.</summary>
    sealed class Frames(List<Action<InputState>> frames) : IInputSource
    {
        int next;

        public void Update(InputState state, double timeSeconds)
        {
            // Once the script runs out, further updates leave the state as it is.
            if (next < frames.Count) frames[next++](state);
        }
    }

    [Fact]
    public void WhatIsRecorded_ReplaysFrameByFrame_AsTheGameSawIt()
    {
        var pointer = new Vector2(100.25f, 200.5f);
        // One entry is one frame, and positions matter: the focus changes below go with index 2
        // and the resizes with index 4. The empty frames show that a short click or touch doesn't
        // linger into the next frame.
        var script = new List<Action<InputState>>
        {
            s => s.SetPointer(true, pointer),
            s => s.SetPointer(true, pointer + new Vector2(33.3f, -7)),
            s => { s.SetPointer(true, pointer + new Vector2(33.3f, -7)); s.SetKey(Key.W, true); },
            s => { s.SetPointer(false, pointer); s.SetKey(Key.W, true); s.SetGamepadStick(new Vector2(0.4f, -0.9f)); },
            // A tap within one frame: down and up again before the frame looked.
            s => { s.SetKey(Key.M, true); s.SetKey(Key.M, false); s.SetKey(Key.W, false); s.SetGamepadStick(new Vector2(0.4f, -0.9f)); },
            // Touch screens hold the pointer with their fingers, as the window's touch path does.
            s => { s.SetTouch(3, TouchPhase.Began, new Vector2(5, 6)); s.SyncPointerWithTouches(); },
            s => { s.SetTouch(3, TouchPhase.Canceled, new Vector2(5, 6)); s.SyncPointerWithTouches(); },
            // A click and a touch shorter than a frame: the button goes down and up within it.
            s => { s.SetPointer(true, pointer); s.SetPointer(false, pointer); },
            _ => { },
            s => { s.SetTouch(4, TouchPhase.Began, new Vector2(7, 8)); s.SetTouch(4, TouchPhase.Canceled, new Vector2(7, 8)); s.SyncPointerWithTouches(); },
            _ => { },
        };
        var text = new StringWriter();
        var live = new InputState();
        var recorder = new InputRecorder(new Frames(script), text);
        // The recorder wraps the real source: updating it fills the live state from the script and
        // writes the track to the text.
        recorder.WriteHeader(new TrackHeader(9, null, 540, 960));
        var seen = new List<string>();
        double time = 0;
        for (int frame = 0; frame < script.Count; frame++)
        {
            // Focus and size are noted before the frame's update, so they belong to that frame in
            // the track.
            if (frame == 2) { recorder.NoteFocus(false); recorder.NoteFocus(true); }
            if (frame == 4) { recorder.NoteScreenSize(400, 700); recorder.NoteScreenSize(337, 600); }
            // The replay loop adds up the same step in the same way, so both sides see identical
            // times, rounding included.
            time += 1f / 60f;
            live.BeginFrame();
            recorder.Update(live, time);
            seen.Add(Snapshot(live));
        }
        // The frame count given here comes back as the track's EndFrames, compared at the end.
        recorder.Finish(script.Count);

        var replay = ScriptedInput.FromLines("recorded", text.ToString().Split('\n'));
        var replayed = new InputState();
        var heard = new List<string>();
        time = 0;
        for (int frame = 0; frame < script.Count; frame++)
        {
            time += 1f / 60f;
            replayed.BeginFrame();
            replay.Update(replayed, time);
            heard.Add(Snapshot(replayed));
            // Snapshots leave out focus and screen reports, so these are appended by hand, and
            // both are cleared below so that each shows up in one frame only.
            if (replayed.FocusReports.Length > 0) heard[^1] += $" focus {string.Join(",", replayed.FocusReports.ToArray())}";
            if (replayed.ScreenSizeReport is var (w, h)) heard[^1] += $" screen {w}x{h}";
            replayed.ClearFocusReports();
            replayed.ClearScreenSizeReport();
        }

        // The live side told only the recorder about focus and size, so its snapshots can't
        // contain them and the expected text is added here. Both focus changes survive, in order.
        seen[2] += " focus False,True";
        // Of two resizes between frames, the size the screen ended with.
        seen[4] += " screen 337x600";
        Assert.Equal(seen, heard);
        Assert.Equal((new TrackHeader(9, null, 540, 960), (int?)script.Count), (replay.Header, replay.EndFrames));
    }

    [Fact]
    public void ATracksResizeAndFocusLines_ReachTheHostBeforeTheFramesLogic()
    {
        // Both lines carry a time of 0.01 s, and the single frame run below has to be enough to
        // deliver them.
        var track = ScriptedInput.FromLines("resize", ["""{"t": 0.01, "screen": [337, 600]}""", """{"t": 0.01, "focus": false}"""]);
        using var test = new Quarnisle.Testing.TestHost(input: track);

        test.RunFrames(1);

        // The values are read from the host's own screen and focus, not from the input state, so
        // the reports must have been passed on and applied.
        Assert.Equal((337, 600, false), (test.Host.Screen.Width, test.Host.Screen.Height, test.Host.HasFocus));
    }
}
