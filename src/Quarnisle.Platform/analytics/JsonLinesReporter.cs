using System.Globalization;
using System.Text;
using System.Text.Json;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Analytics;

/// <summary>
/// The default reporter: appends one JSON line per event to <see cref="FileName"/> in the data folder,
/// <c>{"event": "level_start", "params": {"level_number": 2, "level_name": "2_level"}}</c>, the
/// parameters in their order; integers as integers, floats always with a point (100 as 100.0),
/// strings as strings. Lines are buffered until <see cref="Flush"/>, which appends them whole at
/// the file's end in one write, so a second copy of the game appending too loses none of its lines
/// or ours (<see cref="SharedAppendFile"/>).
/// </summary>
/// <remarks>
/// If the file cannot be opened or written (a read-only folder), one warning goes to the log and
/// events are dropped from then on; the game goes on. Main thread only.
/// </remarks>
public sealed class JsonLinesReporter : IAnalyticsReporter, IDisposable
{
    /// <summary>The events file's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly GameLog log;
    private readonly StringBuilder line = new();
    private readonly StringBuilder pending = new();
    private SharedAppendFile? file;
    private bool failed;

    public JsonLinesReporter(FileStore files, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(files);
        this.log = log;
        FilePath = files.FullPath(FileName);
    }

    /// <summary>Full path of the events file.</summary>
    public string FilePath { get; }

    public void Report(string eventName, OrderedDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (failed) return;
        line.Clear();
        line.Append("{\"event\": ").Append(JsonSerializer.Serialize(eventName)).Append(", \"params\": {");
        bool first = true;
        foreach (var (key, value) in parameters)
        {
            if (!first) line.Append(", ");
            first = false;
            line.Append(JsonSerializer.Serialize(key)).Append(": ");
            AppendValue(value);
        }
        line.Append("}}");
        pending.Append(line).AppendLine();
    }

    public void Flush()
    {
        if (failed || pending.Length == 0) return;
        try
        {
            file ??= new SharedAppendFile(FilePath);
            file.Append(Encoding.UTF8.GetBytes(pending.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            file?.Dispose();
            file = null;
            log.Warning($"cannot write the analytics file \"{FilePath}\" ({e.Message}); events are dropped from now on");
        }
        pending.Clear();
    }

    public void Dispose()
    {
        Flush();
        file?.Dispose();
        file = null;
    }

    private void AppendValue(object value)
    {
        switch (value)
        {
            case int n:
                line.Append(n.ToString(CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f):
                var text = f.ToString("R", CultureInfo.InvariantCulture);
                line.Append(text);
                if (text.AsSpan().IndexOfAny('.', 'E') < 0) line.Append(".0");
                break;
            case float:
                line.Append("null"); // JSON has no NaN or infinity
                break;
            case string s:
                line.Append(JsonSerializer.Serialize(s));
                break;
            default:
                throw new ArgumentException($"An event parameter is an int, a float or a string, not {value?.GetType().Name ?? "null"}.", nameof(value));
        }
    }
}
