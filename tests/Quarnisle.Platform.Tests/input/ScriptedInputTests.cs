/*
 * Checks that input tracks, text files with one JSON object per line, are either refused with the
 * file and line named or replayed correctly into an InputState. Track writes the lines to a
 * temporary file and loads it, so format errors surface there, before any frame runs. Frame then
 * starts a frame and lets Update apply the events that have come due, after which the tests query
 * the state. The last test measures allocations during replay, which is why the class joins the
 * shared collection.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Platform.Tests.Input;

[Collection(AllocationCollection.Name)]
public sealed class ScriptedInputTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly InputState state = new();

    /// <summary>
    /// xUnit calls this after each test, so each case has its own folder.
    /// </summary>
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reuses one file name, so a second call in the same test overwrites the first track. FromFile
    /// throws on a malformed track, so the rejection tests wrap this call.
    /// </summary>
    ScriptedInput Track(params string[] lines)
    {
        var path = folder.File("track.jsonl");
        File.WriteAllLines(path, lines);
        return ScriptedInput.FromFile(path);
    }

    /// <summary>
    /// The time is a position on the track, not a step: events whose t is at or before it, and
    /// which have not been applied yet, take effect in this frame.
    /// </summary>
    void Frame(ScriptedInput input, double time)
    {
        state.BeginFrame();
        input.Update(state, time);
    }

    /// <summary>
    /// Leaves finger 0 down at time 0, which is what the rows about an earlier t and a second began
    /// conflict with.
    /// </summary>
    const string Good = """{"t": 0, "touch": "began", "x": 1, "y": 2}""";

    /// <summary>
    /// Each row pairs a bad line with the text that must follow the file and line prefix; some rows
    /// give only the start of the message. The numeric rows sit at different limits: 1e400
    /// overflows a double, 1e39 overflows a float, 3e38 fits a float but lies beyond the 100000
    /// pixel bound, and 2147483648 is one more than an int holds. The header row fails because a
    /// header is not accepted on a later line.
    /// </summary>
    [Theory]
    [InlineData("""{"t": 1, "touch": "pressed", "x": 1, "y": 2}""", "unknown touch phase \"pressed\"")]
    [InlineData("""{"t": 1, "touch": "moved", "x": 1""", "bad JSON")]
    [InlineData("""[1, 2]""", "expected a JSON object")]
    [InlineData("""{"touch": "moved", "x": 1, "y": 2}""", "missing field \"t\"")]
    [InlineData("""{"t": 1, "touch": "moved", "y": 2}""", "missing field \"x\"")]
    [InlineData("""{"t": 1, "touch": "moved", "x": 1, "y": 2, "z": 0}""", "unknown field \"z\"")]
    [InlineData("""{"t": 1, "touch": "moved", "x": 1, "x": 1, "y": 2}""", "field \"x\" appears twice")]
    [InlineData("""{"t": 1}""", "needs exactly one of the fields \"touch\", \"key\", \"stick\", \"focus\", \"screen\" and \"end\"")]
    [InlineData("""{"t": 1, "screen": [0, 960]}""", "field \"screen\" must be [width, height], whole pixels from 1 to 16384")]
    [InlineData("""{"t": 1, "screen": [540.5, 960]}""", "field \"screen\" must be [width, height]")]
    [InlineData("""{"t": 1, "stick": [0.5]}""", "field \"stick\" must be [x, y]")]
    [InlineData("""{"t": 1, "stick": [2, 0]}""", "field \"stick\" must hold two numbers from -1 to 1")]
    [InlineData("""{"t": 1, "focus": true, "x": 2}""", "field \"x\" does not belong to a focus event")]
    [InlineData("""{"t": 1, "end": -4}""", "field \"end\" must be the whole number of frames run")]
    [InlineData("""{"t": 1, "end": 2147483648}""", "field \"end\" must be the whole number of frames run, from 0 to 2147483647 (as --frames takes)")]
    [InlineData("""{"recorded": "quarnisle", "seed": 1, "width": 540, "height": 960}""", "unknown field \"recorded\"")]
    [InlineData("""{"t": 1, "touch": "moved", "key": "W", "x": 1, "y": 2}""", "needs exactly one of the fields")]
    [InlineData("""{"t": 1, "focus": false, "key": "W"}""", "needs exactly one of the fields")]
    [InlineData("""{"t": 1, "focus": "no"}""", "field \"focus\" must be true or false")]
    [InlineData("""{"t": 1, "focus": false, "down": true}""", "field \"down\" does not belong to a focus event")]
    [InlineData("""{"t": 1, "key": "Shift", "down": true}""", "unknown key \"Shift\"")]
    [InlineData("""{"t": 1, "key": "5", "down": true}""", "unknown key \"5\"")]
    [InlineData("""{"t": 1, "key": "W"}""", "missing field \"down\"")]
    [InlineData("""{"t": 1, "key": "W", "down": 1}""", "field \"down\" must be true or false")]
    [InlineData("""{"t": 1, "key": "W", "down": true, "x": 3}""", "field \"x\" does not belong to a key event")]
    [InlineData("""{"t": 1e400, "touch": "moved", "x": 1, "y": 2}""", "field \"t\" is not a finite number")]
    [InlineData("""{"t": 1, "touch": "moved", "x": 1e39, "y": 2}""", "field \"x\" is not a finite number")]
    [InlineData("""{"t": 1, "touch": "moved", "x": 1, "y": 3e38}""", "field \"y\" is 3E+38, far outside the screen (at most 100000 pixels from its corner)")]
    [InlineData("""{"t": 1, "touch": "moved", "x": -100001, "y": 2}""", "field \"x\" is -100001, far outside the screen")]
    [InlineData("""{"t": "1", "touch": "moved", "x": 1, "y": 2}""", "field \"t\" must be a number")]
    [InlineData("""{"t": 1, "touch": "moved", "x": 1, "y": 2, "id": 1.5}""", "field \"id\" must be a whole number")]
    [InlineData("""{"t": -1, "touch": "moved", "x": 1, "y": 2}""", "t -1 is earlier than the previous event's 0")]
    [InlineData("""{"t": 1, "touch": "began", "x": 1, "y": 2}""", "finger 0 began while already down")]
    [InlineData("""{"t": 1, "touch": "moved", "x": 1, "y": 2, "id": 4}""", "finger 4 moved before it began")]
    public void FromFile_MalformedLine_NamesFileAndLine(string line, string problem)
    {
        var error = Assert.Throws<InputTrackException>(() => Track(Good, "", line));

        // The empty second line is skipped as an event but still counted, so the number matches
        // what an editor shows.
        Assert.Equal(3, error.LineNumber);
        Assert.Contains($"track.jsonl:3: {problem}", error.Message);
    }

    [Fact]
    public void ARecordedTrack_GivesItsHeaderAndFrameCount_AndNothingMayFollowItsEnd()
    {
        const string Header = """{"recorded": "quarnisle", "seed": -3, "level": "sandbox", "width": 489, "height": 869}""";
        // The seed may be negative, and the end line's 120 comes back as EndFrames.
        var track = Track(Header, Good, """{"t": 2, "end": 120}""");
        Assert.Equal((new TrackHeader(-3, "sandbox", 489, 869), 120), (track.Header, track.EndFrames));

        // The good line would be valid anywhere before the end, so its place alone is what gets it
        // refused.
        var error = Assert.Throws<InputTrackException>(() => Track(Header, """{"t": 2, "end": 120}""", Good));
        Assert.Contains("track.jsonl:3: nothing may follow the \"end\" line", error.Message);
        // A header is checked too: a width of 0 is below the smallest allowed, 1.
        error = Assert.Throws<InputTrackException>(() => Track("""{"recorded": "quarnisle", "seed": 1, "width": 0, "height": 960}"""));
        Assert.Contains("field \"width\" must be a whole number from 1 to 16384", error.Message);
    }

    [Fact]
    public void FromFile_Folder_SaysItIsAFolder()
    {
        // Assert.Throws accepts only this exact type, so a derived exception such as
        // FileNotFoundException would fail the test.
        var error = Assert.Throws<IOException>(() => ScriptedInput.FromFile(folder.Path));

        Assert.Equal($"{folder.Path}: is a folder, not a track file", error.Message);
    }

    [Fact]
    public void Update_ReplaysTouchesAcrossFrames()
    {
        var input = Track(
            """{"t": 0.5, "touch": "began", "x": 360, "y": 400}""",
            """{"t": 1.0, "touch": "moved", "x": 370, "y": 420}""",
            """{"t": 1.5, "touch": "ended", "x": 370, "y": 420}""",
            """{"t": 1.5, "touch": "began", "x": 50, "y": 60, "id": 1}""",
            """{"t": 1.6, "touch": "moved", "x": 55, "y": 60, "id": 1}""");

        // No event is due yet, as the first one is at 0.5.
        Frame(input, 0.25);
        Assert.Equal(0, state.TouchCount);
        Assert.False(state.IsPointerHeld);

        Frame(input, 0.5);
        Assert.Equal(new Touch(0, new(360, 400), Vector2.Zero, TouchPhase.Began), state.GetTouch(0));
        Assert.True(state.IsPointerHeld && state.WasPointerPressed);

        // Nothing falls between 0.5 and 0.75, so the finger stays down and reads Stationary.
        Frame(input, 0.75);
        Assert.Equal(new Touch(0, new(360, 400), Vector2.Zero, TouchPhase.Stationary), state.GetTouch(0));

        Frame(input, 1.0);
        Assert.Equal(new Touch(0, new(370, 420), new(10, 20), TouchPhase.Moved), state.GetTouch(0));
        Assert.Equal(new Vector2(370, 420), state.PointerPosition);

        // Finger 0 ends and finger 1 begins at the same t, so both are listed in this frame, and
        // the pointer stays held because finger 1 is down.
        Frame(input, 1.5);
        Assert.Equal(2, state.TouchCount);
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
        Assert.Equal(new Touch(1, new(50, 60), Vector2.Zero, TouchPhase.Began), state.GetTouch(1));
        Assert.True(state.IsPointerHeld);

        // The event at 1.6 is applied late, in the first frame at or past it. Finger 0 has left
        // the list, so finger 1 is now at index 0.
        Frame(input, 2.0);
        Assert.Equal(1, state.TouchCount);
        Assert.Equal(new Touch(1, new(55, 60), new(5, 0), TouchPhase.Moved), state.GetTouch(0));
    }

    [Fact]
    public void Update_BeganAndMovedInOneFrame_ReportsBeganAtTheLastPosition()
    {
        var input = Track(
            """{"t": 0.1, "touch": "began", "x": 10, "y": 10}""",
            """{"t": 0.2, "touch": "moved", "x": 30, "y": 10}""",
            """{"t": 0.3, "touch": "cancelled", "x": 30, "y": 10}""");

        // The events at 0.1 and 0.2 both fall into this frame, so the touch begins at x 30, with
        // no delta for the 20 pixels moved.
        Frame(input, 0.25);
        Assert.Equal(new Touch(0, new(30, 10), Vector2.Zero, TouchPhase.Began), state.GetTouch(0));

        // The track's word is "cancelled", while the enum member is Canceled; a cancelled touch
        // also counts as a pointer release.
        Frame(input, 0.3);
        Assert.Equal(TouchPhase.Canceled, state.GetTouch(0).Phase);
        Assert.True(state.WasPointerReleased);

        Frame(input, 0.4);
        Assert.Equal(0, state.TouchCount);
    }

    [Fact]
    public void Update_ReplaysKeysAndTheAxis()
    {
        var input = Track(
            """{"t": 1, "key": "W", "down": true}""",
            """{"t": 1, "key": "Left", "down": true}""",
            """{"t": 2, "key": "Left", "down": false}""",
            """{"t": 2, "key": "D", "down": true}""",
            """{"t": 3, "key": "W", "down": false}""");

        Frame(input, 0);
        Assert.False(state.IsKeyHeld(Key.W));
        Assert.Equal(0f, state.GetAxis("Horizontal"));

        // W is down as well but does not affect the horizontal axis; Left alone gives -1.
        Frame(input, 1);
        Assert.True(state.IsKeyHeld(Key.W) && state.WasKeyPressed(Key.W));
        Assert.Equal(-1f, state.GetAxis("Horizontal"));

        // Jumps past both events at 2: Left goes up and D goes down, which turns the axis from -1
        // to 1. W had no event, so it stays held without counting as pressed again.
        Frame(input, 2.5);
        Assert.True(state.IsKeyHeld(Key.W) && !state.WasKeyPressed(Key.W));
        Assert.Equal(1f, state.GetAxis("Horizontal"));

        Frame(input, 3);
        Assert.False(state.IsKeyHeld(Key.W));
    }

    [Fact]
    public void Update_Replaying_AllocatesNothing()
    {
        var lines = new List<string>();
        for (var i = 0; i < 400; i++)
        {
            // Each round takes 0.1 on the track and its last events are at t + 0.06, before the
            // next round's began, so times never run backwards and finger 2 is up before it goes
            // down again.
            var t = i * 0.1;
            lines.Add($$"""{"t": {{t}}, "touch": "began", "x": {{i}}, "y": 5, "id": 2}""");
            lines.Add($$"""{"t": {{t + 0.03}}, "touch": "moved", "x": {{i + 1}}, "y": 6, "id": 2}""");
            lines.Add($$"""{"t": {{t + 0.06}}, "touch": "ended", "x": {{i + 1}}, "y": 6, "id": 2}""");
            lines.Add($$"""{"t": {{t + 0.06}}, "key": "Q", "down": {{(i % 2 == 0 ? "true" : "false")}}}""");
        }
        var input = Track([.. lines]);
        // Warm-up and measured frames share this counter, so track time only moves forward. The
        // 400 rounds span 40 seconds, or 2,400 frames at 60 per second; warm-up and one measured
        // run use 900, so events keep coming during the measurement.
        var frame = 0;
        for (; frame < 100; frame++)
            Frame(input, frame / 60.0);

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int end = frame + 800; frame < end; frame++)
                Frame(input, frame / 60.0);
        });
    }
}
