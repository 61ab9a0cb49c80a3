/*
 * Turns the lines of a scripted input track into events in time order, plus an optional header and
 * frame count, so that replay can walk the array without checking it again. Parse makes one pass:
 * it tries a line as the header until a header or a first event has been found, and otherwise
 * hands it to ParseLine, which checks the field names, picks the one event kind and calls the
 * method for it. Those methods read values through small helpers that throw FormatException
 * without a position; Parse adds file and line. Rules that span lines (time order, fingers,
 * nothing after the end) are kept in Parse and TrackFinger, with their state in Parse's locals, so
 * calls share only the read-only tables.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quarnisle.Platform.Input;

/// <summary>
/// Reads a scripted input track: JSON lines such as
/// <c>{"t": 1.25, "touch": "began", "x": 360, "y": 400, "id": 0}</c> and
/// <c>{"t": 2.0, "key": "W", "down": true}</c>, the gamepad's stick <c>{"t": 2.5, "stick": [0.5, -1]}</c>
/// the window's focus <c>{"t": 3.0, "focus": false}</c> and the game screen's size after a resize
/// <c>{"t": 4.0, "screen": [337, 600]}</c>. A recorded track starts with a
/// <see cref="TrackHeader"/> line and ends with <c>{"t": 12.5, "end": 750}</c>, the number of
/// frames the recorded run ran. Blank lines are skipped.
/// </summary>
static class InputTrackParser
{
    /// <summary>Pixels from the screen's corner: far past any screen (sizes stop at 16384), far before a float goes bad.</summary>
    public const float MaxCoordinate = 100_000;

    /// <summary>The largest screen side a track (its header or a resize) may give, as <c>--size</c> allows.</summary>
    const int MaxScreenSide = 16384;

    /// <summary>
    /// Matching is case-sensitive, so "Began" is refused. TrackFinger also searches this table
    /// backwards, from phase to name, so each phase should keep a single spelling.
    /// </summary>
    static readonly FrozenDictionary<string, TouchPhase> Phases = new Dictionary<string, TouchPhase>
    {
        ["began"] = TouchPhase.Began,
        ["moved"] = TouchPhase.Moved,
        ["stationary"] = TouchPhase.Stationary,
        ["ended"] = TouchPhase.Ended,
        ["cancelled"] = TouchPhase.Canceled,
    }.ToFrozenDictionary();

    /// <summary>
    /// Built from the enum's member names, so a new key is accepted in tracks without a change
    /// here, while renaming a member breaks the tracks that use the old name. Case counts: "W" is
    /// found, "w" is not.
    /// </summary>
    static readonly FrozenDictionary<string, Key> Keys =
        Enum.GetValues<Key>().ToFrozenDictionary(key => key.ToString());

    /// <summary>
    /// Every field an event line may have. A new event kind must be added here, to the kinds array
    /// in ParseLine and to the switch there.
    /// </summary>
    static readonly FrozenSet<string> Fields =
        new[] { "t", "touch", "id", "x", "y", "key", "down", "stick", "focus", "screen", "end" }.ToFrozenSet();

    /// <summary>
    /// "recorded" only marks the line as a header; its value is not read.
    /// </summary>
    static readonly FrozenSet<string> HeaderFields =
        new[] { "recorded", "seed", "level", "width", "height" }.ToFrozenSet();

    /// <summary>What a track holds beside its events.</summary>
    public sealed record Track(TrackEvent[] Events, TrackHeader? Header, int? EndFrames);

    /// <param name="fileName">Names the track in error messages.</param>
    /// <exception cref="InputTrackException">A line cannot be used; the message names file and line.</exception>
    public static Track Parse(string fileName, IEnumerable<string> lines)
    {
        var events = new List<TrackEvent>();
        TrackHeader? header = null;
        int? endFrames = null;
        // Ids of the fingers down after the lines read so far, carried from line to line for
        // TrackFinger.
        var fingersDown = new HashSet<int>();
        var lineNumber = 0;
        foreach (var line in lines)
        {
            // Counted before the blank-line test, so that reported numbers match the file as an
            // editor shows it.
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
                continue;
            try
            {
                // Tested before parsing, so any later line that isn't blank gets this message, a
                // second "end" or broken JSON included.
                if (endFrames is not null)
                    throw new FormatException("nothing may follow the \"end\" line");
                // A header counts only before the first event and only once. A later one goes to
                // ParseLine, which refuses "recorded" as an unknown field.
                if (events.Count == 0 && header is null && ParseHeader(line) is { } first)
                {
                    header = first;
                    continue;
                }
                var e = ParseLine(line, out var end);
                if (end is not null)
                {
                    // The end line obeys the same time order as events. Equal times pass: after an
                    // event at 2.0, an end at 2.0 is accepted and one at 1.9 is refused.
                    if (events.Count > 0 && e.Time < events[^1].Time)
                        throw new FormatException($"t {Text(e.Time)} is earlier than the previous event's {Text(events[^1].Time)}");
                    endFrames = end;
                    continue;
                }
                // Replay stops at the first event whose time has not come, so an earlier time
                // placed after a later one would be applied late. Events with equal times keep
                // their file order.
                if (events.Count > 0 && e.Time < events[^1].Time)
                    throw new FormatException($"t {Text(e.Time)} is earlier than the previous event's {Text(events[^1].Time)}");
                if (e.Kind == TrackEventKind.Touch)
                    TrackFinger(fingersDown, e);
                events.Add(e);
            }
            catch (FormatException problem)
            {
                throw new InputTrackException(fileName, lineNumber, problem.Message);
            }
        }
        return new Track([.. events], header, endFrames);
    }

    // The header line, or null when the line is not one.
    static TrackHeader? ParseHeader(string line)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            // Broken JSON is not reported here: null sends the same line on to ParseLine, which
            // fails on it again and gives the parser's message.
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            // The presence of "recorded" alone decides. From here on a mistake throws instead of
            // returning null, so a header with a stray "t" is reported as a bad header, not read
            // as an event.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("recorded", out _))
                return null;
            foreach (var field in root.EnumerateObject())
            {
                if (!HeaderFields.Contains(field.Name))
                    throw new FormatException($"unknown header field \"{field.Name}\"");
            }
            string? level = null;
            // A missing level and an explicit null both give null; seed, width and height are
            // required.
            if (root.TryGetProperty("level", out var levelValue) && levelValue.ValueKind != JsonValueKind.Null)
                level = levelValue.ValueKind == JsonValueKind.String ? levelValue.GetString() : throw new FormatException("header field \"level\" must be a string");
            return new TrackHeader(
                WholeNumber(root, "seed", int.MinValue, int.MaxValue), level,
                WholeNumber(root, "width", 1, MaxScreenSide), WholeNumber(root, "height", 1, MaxScreenSide));
        }
    }

    /// <summary>
    /// Both bounds are inclusive. The kind is tested first because TryGetInt32 throws on an element
    /// that is not a number; it returns false for a fraction such as 600.5 or a value beyond int.
    /// </summary>
    static int WholeNumber(JsonElement root, string field, int least, int most)
    {
        var value = Required(root, field);
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= least && number <= most
            ? number
            : throw new FormatException($"field \"{field}\" must be a whole number from {least} to {most}");
    }

    /// <summary>
    /// A non-null endFrames tells the caller that the line was the end line and that the returned
    /// event carries nothing but its time.
    /// </summary>
    static TrackEvent ParseLine(string line, out int? endFrames)
    {
        endFrames = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException bad)
        {
            throw new FormatException($"bad JSON: {bad.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("expected a JSON object");
            var seen = new HashSet<string>();
            foreach (var field in root.EnumerateObject())
            {
                if (!Fields.Contains(field.Name))
                    throw new FormatException($"unknown field \"{field.Name}\"");
                // JsonDocument keeps duplicate names and a lookup finds the last one, so without
                // this test an earlier value would be dropped silently.
                if (!seen.Add(field.Name))
                    throw new FormatException($"field \"{field.Name}\" appears twice");
            }

            var time = Number(root, "t");
            string[] kinds = ["touch", "key", "stick", "focus", "screen", "end"];
            // Leaves the kinds present on this line: {"t": 1} gives none, and a line with both
            // "key" and "touch" gives two; both are refused. The methods per kind therefore need
            // not refuse each other's main field.
            var kind = kinds.Where(seen.Contains).ToArray();
            if (kind.Length != 1)
                throw new FormatException("needs exactly one of the fields \"touch\", \"key\", \"stick\", \"focus\", \"screen\" and \"end\"");
            switch (kind[0])
            {
                case "touch": return TouchEvent(root, seen, time);
                case "key": return KeyEvent(root, seen, time);
                case "stick": return StickEvent(root, seen, time);
                case "focus": return FocusEvent(root, seen, time);
                case "screen": return ScreenEvent(root, seen, time);
                // Only "end" is left for this branch. A kind added to the array without its own
                // case would land here and fail for lack of an "end" field.
                default:
                    OnlyTime(seen, "an end");
                    var end = Required(root, "end");
                    // Bounded as --frames is: a replay runs that many frames.
                    endFrames = end.ValueKind == JsonValueKind.Number && end.TryGetInt32(out int frames) && frames >= 0
                        ? frames
                        : throw new FormatException($"field \"end\" must be the whole number of frames run, from 0 to {int.MaxValue} (as --frames takes)");
                    return default(TrackEvent) with { Time = time };
            }
        }
    }

    /// <summary>
    /// Position is required for every phase, "ended" and "cancelled" included.
    /// </summary>
    static TrackEvent TouchEvent(JsonElement root, HashSet<string> seen, double time)
    {
        Refuse(seen, "down", "a touch");
        var name = String(root, "touch");
        if (!Phases.TryGetValue(name, out var phase))
            throw new FormatException($"unknown touch phase \"{name}\"");
        var fingerId = 0;
        // With no "id" the right side is not evaluated and the finger stays 0, so a one-finger
        // track can leave the field out.
        if (root.TryGetProperty("id", out var id) && (!id.TryGetInt32(out fingerId) || fingerId < 0))
            throw new FormatException("field \"id\" must be a whole number from 0");
        var position = new Vector2(Coordinate(root, "x"), Coordinate(root, "y"));
        return TrackEvent.ForTouch(time, fingerId, phase, position);
    }

    static TrackEvent KeyEvent(JsonElement root, HashSet<string> seen, double time)
    {
        Refuse(seen, "id", "a key");
        Refuse(seen, "x", "a key");
        Refuse(seen, "y", "a key");
        var name = String(root, "key");
        if (!Keys.TryGetValue(name, out var key))
            throw new FormatException($"unknown key \"{name}\"");
        var down = Required(root, "down");
        // GetBoolean throws on any other kind, so 0, 1 or "true" in quotes must be turned away
        // first.
        if (down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("field \"down\" must be true or false");
        return TrackEvent.ForKey(time, key, down.GetBoolean());
    }

    static TrackEvent StickEvent(JsonElement root, HashSet<string> seen, double time)
    {
        OnlyTime(seen, "a stick");
        var stick = Required(root, "stick");
        if (stick.ValueKind != JsonValueKind.Array || stick.GetArrayLength() != 2
            || stick[0].ValueKind != JsonValueKind.Number || stick[1].ValueKind != JsonValueKind.Number)
            throw new FormatException("field \"stick\" must be [x, y]");
        // Narrowed before the range test, so the test sees the value that is stored: 1e300 becomes
        // infinity and is refused, while 1.00000001 rounds to 1 and passes. The axes are tested
        // separately, so [1, 1] is accepted although its length is about 1.41.
        var x = (float)stick[0].GetDouble();
        var y = (float)stick[1].GetDouble();
        if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > 1 || Math.Abs(y) > 1)
            throw new FormatException("field \"stick\" must hold two numbers from -1 to 1");
        return TrackEvent.ForStick(time, new Vector2(x, y));
    }

    static TrackEvent ScreenEvent(JsonElement root, HashSet<string> seen, double time)
    {
        OnlyTime(seen, "a screen");
        var size = Required(root, "screen");
        // Replay reads the size back from the event's float Position; floats hold whole numbers of
        // this range exactly, so 16384 survives the round trip.
        if (size.ValueKind == JsonValueKind.Array && size.GetArrayLength() == 2
            && size[0].TryGetInt32(out int width) && size[1].TryGetInt32(out int height)
            && width is > 0 and <= MaxScreenSide && height is > 0 and <= MaxScreenSide)
            return TrackEvent.ForScreen(time, width, height);
        throw new FormatException($"field \"screen\" must be [width, height], whole pixels from 1 to {MaxScreenSide}");
    }

    static TrackEvent FocusEvent(JsonElement root, HashSet<string> seen, double time)
    {
        OnlyTime(seen, "a focus");
        var focus = Required(root, "focus");
        if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("field \"focus\" must be true or false");
        return TrackEvent.ForFocus(time, focus.GetBoolean());
    }

    // Events of one field beside the time refuse every other.
    static void OnlyTime(HashSet<string> seen, string kind)
    {
        // These are the fields that are not kinds themselves; ParseLine has already ruled out a
        // second kind. A new secondary field must be added here too, or the single-field events
        // would accept it unnoticed.
        foreach (var field in new[] { "id", "x", "y", "down" })
            Refuse(seen, field, kind);
    }

    // Finger events must make sense in file order: down before moving, up before going down again.
    static void TrackFinger(HashSet<int> fingersDown, TrackEvent e)
    {
        var isDown = fingersDown.Contains(e.FingerId);
        // Gives the track's own spelling for the message, "cancelled" rather than Canceled. First
        // always finds a match because the phase came from this table.
        var phaseName = Phases.First(pair => pair.Value == e.Phase).Key;
        if (e.Phase == TouchPhase.Began)
        {
            if (isDown)
                throw new FormatException($"finger {e.FingerId} began while already down");
            // Equality is enough because fingers are added one at a time, after this test.
            if (fingersDown.Count == InputState.MaxTouches)
                throw new FormatException($"more than {InputState.MaxTouches} fingers down");
            fingersDown.Add(e.FingerId);
            return;
        }
        if (!isDown)
            throw new FormatException($"finger {e.FingerId} {phaseName} before it began");
        // Frees the id, so the same finger may begin again later; moved and stationary leave the
        // set as it is.
        if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            fingersDown.Remove(e.FingerId);
    }

    /// <summary>
    /// The kind is passed with its article: "a touch" yields "does not belong to a touch event".
    /// </summary>
    static void Refuse(HashSet<string> seen, string field, string kind)
    {
        if (seen.Contains(field))
            throw new FormatException($"field \"{field}\" does not belong to {kind} event");
    }

    /// <summary>
    /// A JSON null counts as present here; callers turn it away when they test the value's kind.
    /// </summary>
    static JsonElement Required(JsonElement root, string field) =>
        root.TryGetProperty(field, out var value) ? value : throw new FormatException($"missing field \"{field}\"");

    static string String(JsonElement root, string field)
    {
        var value = Required(root, field);
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new FormatException($"field \"{field}\" must be a string");
    }

    static double Number(JsonElement root, string field)
    {
        var value = Required(root, field);
        if (value.ValueKind != JsonValueKind.Number)
            throw new FormatException($"field \"{field}\" must be a number");
        // A literal too large for a double, such as 1e400, may be read as infinity, hence the
        // finite test.
        if (!value.TryGetDouble(out var number) || !double.IsFinite(number))
            throw new FormatException($"field \"{field}\" is not a finite number");
        return number;
    }

    static float Coordinate(JsonElement root, string field)
    {
        var number = (float)Number(root, field);
        // Number has checked the double, but a finite double can still overflow a float: 1e39
        // becomes infinity here. Negative coordinates down to -MaxCoordinate are accepted.
        if (!float.IsFinite(number))
            throw new FormatException($"field \"{field}\" is not a finite number");
        if (MathF.Abs(number) > MaxCoordinate)
            throw new FormatException($"field \"{field}\" is {number.ToString(CultureInfo.InvariantCulture)}, far outside the screen (at most {Text(MaxCoordinate)} pixels from its corner)");
        return number;
    }

    /// <summary>
    /// The invariant culture keeps numbers in messages as the track writes them: 1.25, not 1,25 on
    /// a system with decimal commas.
    /// </summary>
    static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
