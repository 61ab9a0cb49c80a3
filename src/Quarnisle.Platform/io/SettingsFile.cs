using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Quarnisle.Platform.IO;

/// <summary>
/// Reads and writes <see cref="FileName"/> in the data folder. Reading is lenient: a missing
/// file gives the defaults, a broken file or a bad field gives the defaults for what could not
/// be read and a warning, never an exception. Writing replaces the file atomically.
/// </summary>
/// <remarks>
/// The file is a JSON object: <c>{"muted": false, "volume": 0.8, "fullScreen": false,
/// "windowWidth": 540, "windowHeight": 960}</c>. Fields it does not know are passed over, so an
/// older game reads a newer file.
/// </remarks>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Window sides outside this range are not taken from the file.</summary>
    const int MaxWindowSide = 16384;

    /// <summary>A settings file is a few hundred bytes; one larger than this is not read (a link to an endless device never ends).</summary>
    public const int MaxBytes = 64 * 1024;

    public static GameSettings Load(FileStore files, GameLog log)
    {
        var settings = new GameSettings();
        using var document = Read(files, log);
        if (document is null) return settings;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"{FileName} does not hold a JSON object; using the default settings");
            return settings;
        }
        WarnOfDoubledFields(root, log);

        if (Bool(root, "muted", log) is { } muted) settings.Muted = muted;
        if (Float(root, "volume", log) is { } volume)
        {
            if (volume is >= 0 and <= 1) settings.Volume = volume;
            else log.Warning($"{FileName}: \"volume\" must be from 0 to 1, not {volume}; using {GameSettings.DefaultVolume}");
        }
        if (Bool(root, "fullScreen", log) is { } fullScreen) settings.FullScreen = fullScreen;
        int? width = Int(root, "windowWidth", log), height = Int(root, "windowHeight", log);
        if (width is { } w && height is { } h)
        {
            if (w is > 0 and <= MaxWindowSide && h is > 0 and <= MaxWindowSide) settings.WindowSize = (w, h);
            else log.Warning($"{FileName}: the window size {w}x{h} is out of range; using the default size");
        }
        return settings;
    }

    // The file as JSON, or null (with the one warning saying why) when there is nothing to read.
    static JsonDocument? Read(FileStore files, GameLog log)
    {
        const string defaults = "using the default settings";
        string file = $"the settings file \"{files.FullPath(FileName)}\"";
        try
        {
            if (files.OtherThanAFile(FileName) is { } kind)
            {
                log.Warning($"{file} is {kind}, not a file; {defaults} and leaving it alone");
                return null;
            }
            if (!files.Exists(FileName))
            {
                log.Warning($"no {FileName} in the data folder yet; {defaults}");
                return null;
            }
            var bytes = files.ReadAtMost(FileName, MaxBytes);
            if (bytes.Length > MaxBytes)
            {
                log.Warning($"{file} holds more than {MaxBytes / 1024} KiB, far more than settings take; {defaults}");
                return null;
            }
            if (!Utf8.IsValid(bytes))
            {
                log.Warning($"{file} is not UTF-8 text; {defaults}");
                return null;
            }
            // A byte order mark, as editors on Windows write one, is no JSON.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{file} cannot be read ({e.Message}); {defaults}");
            return null;
        }
    }

    // A field given twice counts with its last value (as a JSON reader takes it), with one warning naming them.
    static void WarnOfDoubledFields(JsonElement root, GameLog log)
    {
        var seen = new HashSet<string>();
        var doubled = new List<string>();
        foreach (var field in root.EnumerateObject())
        {
            if (!seen.Add(field.Name) && !doubled.Contains(field.Name)) doubled.Add(field.Name);
        }
        if (doubled.Count > 0)
            log.Warning($"{FileName}: {string.Join(", ", doubled.Select(name => $"\"{name}\""))} given more than once; using the last value given");
    }

    /// <summary>
    /// Writes the settings; a failure is a warning, since the game plays on without them. Something
    /// other than a file at the name (a pipe, a folder) is left alone, as loading has said.
    /// </summary>
    public static void Save(FileStore files, GameLog log, GameSettings settings)
    {
        if (files.OtherThanAFile(FileName) is not null) return;
        var root = new JsonObject
        {
            ["muted"] = settings.Muted,
            ["volume"] = settings.Volume,
            ["fullScreen"] = settings.FullScreen,
        };
        if (settings.WindowSize is var (w, h))
        {
            root["windowWidth"] = w;
            root["windowHeight"] = h;
        }
        try
        {
            // Written by hand, not through the serializer, whose first use sets up its converters by
            // reflection: some 15 ms, paid by the first toggle of the sound and by every quit.
            var text = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true })) root.WriteTo(writer);
            files.ReplaceAtomically(FileName, text.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName} cannot be written ({e.Message}); the settings last for this run only");
        }
    }

    static bool? Bool(JsonElement root, string field, GameLog log) =>
        Field<bool>(root, field, "true or false", log, value => value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : null);

    static float? Float(JsonElement root, string field, GameLog log) =>
        Field<float>(root, field, "a number", log, value => value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) ? f : null);

    static int? Int(JsonElement root, string field, GameLog log) =>
        Field<int>(root, field, "a whole number", log, value => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : null);

    // The field's value (of a field given twice, the last, as JsonDocument finds it); null, with a warning when it is there but of no use.
    static T? Field<T>(JsonElement root, string field, string kind, GameLog log, Func<JsonElement, T?> read) where T : struct
    {
        if (!root.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (read(value) is { } got) return got;
        log.Warning($"{FileName}: \"{field}\" is not {kind} ({value.GetRawText()}); using its default");
        return null;
    }
}
