using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quarnisle.Platform.Input;

/// <summary>
/// Reads a scripted input track: JSON lines such as
/// <c>{"t": 1.25, "touch": "began", "x": 360, "y": 400, "id": 0}</c> and
/// <c>{"t": 2.0, "key": "W", "down": true}</c> and <c>{"t": 3.0, "focus": false}</c> (the app loses
/// focus, as when the window does). Blank lines are skipped.
/// </summary>
static class InputTrackParser
{
    static readonly FrozenDictionary<string, TouchPhase> Phases = new Dictionary<string, TouchPhase>
    {
        ["began"] = TouchPhase.Began,
        ["moved"] = TouchPhase.Moved,
        ["stationary"] = TouchPhase.Stationary,
        ["ended"] = TouchPhase.Ended,
        ["cancelled"] = TouchPhase.Canceled,
    }.ToFrozenDictionary();

    static readonly FrozenDictionary<string, Key> Keys =
        Enum.GetValues<Key>().ToFrozenDictionary(key => key.ToString());

    static readonly FrozenSet<string> Fields =
        new[] { "t", "touch", "id", "x", "y", "key", "down", "focus" }.ToFrozenSet();

    /// <param name="fileName">Names the track in error messages.</param>
    /// <exception cref="InputTrackException">A line cannot be used; the message names file and line.</exception>
    public static TrackEvent[] Parse(string fileName, IEnumerable<string> lines)
    {
        var events = new List<TrackEvent>();
        var fingersDown = new HashSet<int>();
        var lineNumber = 0;
        foreach (var line in lines)
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
                continue;
            try
            {
                var e = ParseLine(line);
                if (events.Count > 0 && e.Time < events[^1].Time)
                    throw new FormatException($"t {Text(e.Time)} is earlier than the previous event's {Text(events[^1].Time)}");
                if (!e.IsKey && !e.IsFocus)
                    TrackFinger(fingersDown, e);
                events.Add(e);
            }
            catch (FormatException problem)
            {
                throw new InputTrackException(fileName, lineNumber, problem.Message);
            }
        }
        return [.. events];
    }

    static TrackEvent ParseLine(string line)
    {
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
                if (!seen.Add(field.Name))
                    throw new FormatException($"field \"{field.Name}\" appears twice");
            }

            var time = Number(root, "t");
            var isTouch = seen.Contains("touch");
            var isFocus = seen.Contains("focus");
            if ((isTouch ? 1 : 0) + (seen.Contains("key") ? 1 : 0) + (isFocus ? 1 : 0) != 1)
                throw new FormatException("needs exactly one of the fields \"touch\", \"key\" and \"focus\"");
            return isTouch ? TouchEvent(root, seen, time) : isFocus ? FocusEvent(root, seen, time) : KeyEvent(root, seen, time);
        }
    }

    static TrackEvent TouchEvent(JsonElement root, HashSet<string> seen, double time)
    {
        Refuse(seen, "down", "a touch");
        var name = String(root, "touch");
        if (!Phases.TryGetValue(name, out var phase))
            throw new FormatException($"unknown touch phase \"{name}\"");
        var fingerId = 0;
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
        if (down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("field \"down\" must be true or false");
        return TrackEvent.ForKey(time, key, down.GetBoolean());
    }

    static TrackEvent FocusEvent(JsonElement root, HashSet<string> seen, double time)
    {
        foreach (var field in new[] { "id", "x", "y", "down" })
            Refuse(seen, field, "a focus");
        var focus = Required(root, "focus");
        if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("field \"focus\" must be true or false");
        return TrackEvent.ForFocus(time, focus.GetBoolean());
    }

    // Finger events must make sense in file order: down before moving, up before going down again.
    static void TrackFinger(HashSet<int> fingersDown, TrackEvent e)
    {
        var isDown = fingersDown.Contains(e.FingerId);
        var phaseName = Phases.First(pair => pair.Value == e.Phase).Key;
        if (e.Phase == TouchPhase.Began)
        {
            if (isDown)
                throw new FormatException($"finger {e.FingerId} began while already down");
            if (fingersDown.Count == InputState.MaxTouches)
                throw new FormatException($"more than {InputState.MaxTouches} fingers down");
            fingersDown.Add(e.FingerId);
            return;
        }
        if (!isDown)
            throw new FormatException($"finger {e.FingerId} {phaseName} before it began");
        if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            fingersDown.Remove(e.FingerId);
    }

    static void Refuse(HashSet<string> seen, string field, string kind)
    {
        if (seen.Contains(field))
            throw new FormatException($"field \"{field}\" does not belong to {kind} event");
    }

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
        if (!value.TryGetDouble(out var number) || !double.IsFinite(number))
            throw new FormatException($"field \"{field}\" is not a finite number");
        return number;
    }

    static float Coordinate(JsonElement root, string field)
    {
        var number = (float)Number(root, field);
        return float.IsFinite(number) ? number : throw new FormatException($"field \"{field}\" is not a finite number");
    }

    static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
