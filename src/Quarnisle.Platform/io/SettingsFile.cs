using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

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

    public static GameSettings Load(FileStore files, GameLog log)
    {
        var settings = new GameSettings();
        JsonObject? root;
        try
        {
            if (!files.Exists(FileName))
            {
                log.Warning($"no {FileName} in the data folder yet; using the default settings");
                return settings;
            }
            using var stream = files.OpenRead(FileName);
            root = JsonNode.Parse(stream, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName} cannot be read ({e.Message}); using the default settings");
            return settings;
        }
        if (root is null)
        {
            log.Warning($"{FileName} does not hold a JSON object; using the default settings");
            return settings;
        }

        if (Read<bool>(root, "muted", log) is { } muted) settings.Muted = muted;
        if (Read<float>(root, "volume", log) is { } volume)
        {
            if (volume is >= 0 and <= 1) settings.Volume = volume;
            else log.Warning($"{FileName}: \"volume\" must be from 0 to 1, not {volume}; using {GameSettings.DefaultVolume}");
        }
        if (Read<bool>(root, "fullScreen", log) is { } fullScreen) settings.FullScreen = fullScreen;
        int? width = Read<int>(root, "windowWidth", log), height = Read<int>(root, "windowHeight", log);
        if (width is { } w && height is { } h)
        {
            if (w is > 0 and <= MaxWindowSide && h is > 0 and <= MaxWindowSide) settings.WindowSize = (w, h);
            else log.Warning($"{FileName}: the window size {w}x{h} is out of range; using the default size");
        }
        return settings;
    }

    /// <summary>Writes the settings; a failure is a warning, since the game plays on without them.</summary>
    public static void Save(FileStore files, GameLog log, GameSettings settings)
    {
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

    static T? Read<T>(JsonObject root, string field, GameLog log) where T : struct
    {
        if (!root.TryGetPropertyValue(field, out var node) || node is null) return null;
        try
        {
            return node.GetValue<T>();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            log.Warning($"{FileName}: \"{field}\" is not a {typeof(T).Name.ToLowerInvariant()} ({node.ToJsonString()}); using its default");
            return null;
        }
    }
}
