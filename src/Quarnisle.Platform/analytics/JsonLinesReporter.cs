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
/// If the file cannot be opened or written (a read-only folder), or something other than a file
/// stands at its name (a pipe, whose opening would wait for a reader), one warning goes to the log
/// and events are dropped from then on; the game goes on. A folder the host found it cannot write
/// at all is not tried (the host has said so). A last line cut short (a crash) is ended before the
/// next event's line. Main thread only.
/// <para>The file stays near <see cref="MaxBytes"/>, as the log does: once a flush leaves it that
/// full, it is moved to <see cref="OldFileName"/> (replacing the one before) and the next flush
/// starts a new one, so the folder holds the latest events and never grows for ever. What is moved
/// aside is kept whole, this run's lines in it; a run loses lines of its own only by writing more
/// than <see cref="MaxBytes"/> itself (about 10,000 events, two to a level). Only the copy of the
/// game that holds the data folder moves the file; a second copy only appends, and opens the file
/// by its name for each flush, so its lines land in the current file, never in one moved aside.</para>
/// </remarks>
public sealed class JsonLinesReporter : IAnalyticsReporter, IDisposable
{
    /// <summary>The events file's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The previous, full events file.</summary>
    public const string OldFileName = "analytics.jsonl.1";

    /// <summary>An events file is moved aside once it holds this many bytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly GameLog log;
    private readonly StringBuilder line = new();
    private readonly StringBuilder pending = new();
    private bool rotate;
    private readonly long maxBytes;
    private readonly FileStore files;
    private bool failed;

    /// <param name="files">The data folder; a store another copy holds (read-only) is appended to, never rotated.</param>
    /// <param name="log">Where a file that cannot be written is reported.</param>
    /// <param name="maxBytes">The size at which the file is moved aside.</param>
    public JsonLinesReporter(FileStore files, GameLog log, long maxBytes = MaxBytes)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        this.log = log;
        this.maxBytes = maxBytes;
        this.files = files;
        rotate = !files.IsReadOnly;
        failed = files.CannotBeWritten;
        FilePath = files.FullPath(FileName);
        OldFilePath = files.FullPath(OldFileName);
    }

    /// <summary>Full path of the events file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the previous, full events file.</summary>
    public string OldFilePath { get; }

    // A JSON string as the serializer writes one (same escapes), without the serializer: its first
    // use sets up its converters by reflection, some 20 ms of the first level's start.
    private static string Quoted(string text) => "\"" + JsonEncodedText.Encode(text).Value + "\"";

    public void Report(string eventName, OrderedDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (failed) return;
        line.Clear();
        line.Append("{\"event\": ").Append(Quoted(eventName)).Append(", \"params\": {");
        bool first = true;
        foreach (var (key, value) in parameters)
        {
            if (!first) line.Append(", ");
            first = false;
            line.Append(Quoted(key)).Append(": ");
            AppendValue(value);
        }
        line.Append("}}");
        pending.Append(line).AppendLine();
    }

    public void Flush()
    {
        if (failed || pending.Length == 0) return;
        if (files.OtherThanAFile(FileName) is { } kind)
        {
            failed = true;
            log.Warning($"the analytics file \"{FilePath}\" is {kind}, not a file; events are dropped from now on");
            pending.Clear();
            return;
        }
        try
        {
            // Opened by name each time: a handle kept open would follow the file when the copy that
            // holds the folder moves it aside, and this copy's later lines would go with it.
            using var file = new SharedAppendFile(FilePath);
            file.Append(Encoding.UTF8.GetBytes(pending.ToString()));
            // Lines another copy appends between these two calls go aside with ours, whole.
            if (rotate && file.Length >= maxBytes) MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Warning($"cannot write the analytics file \"{FilePath}\" ({e.Message}); events are dropped from now on");
        }
        pending.Clear();
    }

    public void Dispose() => Flush();

    // A file that cannot be moved aside (the old name is a folder) is kept and appended to, with one warning.
    private void MoveAside()
    {
        try
        {
            File.Move(FilePath, OldFilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rotate = false;
            log.Warning($"cannot move the full analytics file \"{FilePath}\" aside ({e.Message}); it grows on for this run");
        }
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
                line.Append(Quoted(s));
                break;
            default:
                throw new ArgumentException($"An event parameter is an int, a float or a string, not {value?.GetType().Name ?? "null"}.", nameof(value));
        }
    }
}
