using System.Text;

namespace Quarnisle.Platform.IO;

/// <summary>
/// The game's log. Warnings go to standard error with the prefix "warning: "; information lines
/// reach standard output only when the log is verbose. Both are appended to <see cref="FileName"/>
/// in the data folder as "info: …" and "warning: …" lines, flushed line by line, so a crash keeps them.
/// </summary>
/// <remarks>
/// If the log file cannot be opened or written, the log says so once on standard error and
/// carries on with the console alone. Main thread only; the owner's lines allocate nothing.
/// <para>The file stays near <see cref="MaxBytes"/>: a log that rotates moves a full file to
/// <see cref="OldFileName"/> (replacing the one before), at start and whenever it fills, so the
/// folder holds the last runs and never grows for ever. Only the copy of the game that owns the
/// data folder rotates; a second copy appends to the same file, each line whole at the file's end
/// (<see cref="SharedAppendFile"/>), so no line of either is lost. The owner keeps its file open;
/// a second copy opens it by name for each line, so its lines follow the name, never a file the
/// owner has moved aside (and that the owner's next move would replace).</para>
/// </remarks>
public sealed class GameLog : IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "quarnisle.log";

    /// <summary>The previous, full log file.</summary>
    public const string OldFileName = "quarnisle.log.1";

    /// <summary>A log file is moved aside once it holds about this many bytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    const string InfoPrefix = "info: ";
    const string WarningPrefix = "warning: ";

    readonly TextWriter output;
    readonly TextWriter errorOutput;
    readonly bool rotate;
    readonly bool verbose;
    readonly long maxBytes;
    SharedAppendFile? file; // the owner's; a second copy holds no handle between lines
    bool writing;
    byte[] lineBytes = new byte[256];

    /// <param name="dataFolder">The folder of the log file.</param>
    /// <param name="output">Standard output unless given.</param>
    /// <param name="errorOutput">Standard error unless given.</param>
    /// <param name="rotate">Keep the file to about <paramref name="maxBytes"/> by moving full ones aside (the folder's owner does).</param>
    /// <param name="toFile">Write the file at all; false for a folder known not to take it (full, read-only), which the host has said once.</param>
    /// <param name="verbose">Echo information lines on <paramref name="output"/> too, not only warnings.</param>
    public GameLog(string dataFolder, TextWriter? output = null, TextWriter? errorOutput = null, bool rotate = true, long maxBytes = MaxBytes, bool toFile = true, bool verbose = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        this.output = output ?? Console.Out;
        this.errorOutput = errorOutput ?? Console.Error;
        this.rotate = rotate;
        this.verbose = verbose;
        this.maxBytes = maxBytes;
        FilePath = Path.Join(dataFolder, FileName);
        if (toFile) OpenFile();
    }

    /// <summary>Full path of the log file (written only while <see cref="IsWritingFile"/>).</summary>
    public string FilePath { get; }

    /// <summary>Lines still reach the log file.</summary>
    public bool IsWritingFile => writing;

    /// <summary>Raised after every line, with its level and text (without prefix).</summary>
    /// <remarks>Fires on the thread that wrote the line, before the call returns.</remarks>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string text)
    {
        if (verbose) output.WriteLine(text);
        WriteToFile(InfoPrefix, text);
        LineWritten?.Invoke(LogLevel.Info, text);
    }

    public void Warning(string text)
    {
        errorOutput.Write(WarningPrefix);
        errorOutput.WriteLine(text);
        WriteToFile(WarningPrefix, text);
        LineWritten?.Invoke(LogLevel.Warning, text);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        writing = false;
    }

    void OpenFile()
    {
        // Opening a pipe waits for its other end; a device or a folder is no log.
        if (FileKind.OtherThanAFile(FilePath) is { } kind)
        {
            errorOutput.Write(WarningPrefix);
            errorOutput.WriteLine($"the log file \"{FilePath}\" is {kind}, not a file; logging to the console only");
            return;
        }
        try
        {
            if (rotate && File.Exists(FilePath) && new FileInfo(FilePath).Length >= maxBytes)
                File.Move(FilePath, Path.Join(Path.GetDirectoryName(FilePath), OldFileName), overwrite: true);
            var opened = new SharedAppendFile(FilePath);
            // A second copy opens it here only to find out at start whether it can be written.
            if (rotate) file = opened;
            else opened.Dispose();
            writing = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpFile("cannot open", e);
        }
    }

    void WriteToFile(string prefix, string text)
    {
        if (!writing)
            return;
        try
        {
            if (file is not null)
            {
                file.Append(LineBytes(prefix, text));
            }
            else
            {
                using var byName = new SharedAppendFile(FilePath);
                byName.Append(LineBytes(prefix, text));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpFile("cannot write", e);
            return;
        }
        if (file is not null && file.Length >= maxBytes)
        {
            file.Dispose();
            file = null;
            OpenFile();
        }
    }

    // The line as UTF-8 in a buffer that only ever grows, so a line allocates nothing once one as long has been written.
    ReadOnlySpan<byte> LineBytes(string prefix, string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(prefix.Length + text.Length + Environment.NewLine.Length);
        if (lineBytes.Length < most) lineBytes = new byte[most];
        int n = Encoding.UTF8.GetBytes(prefix, lineBytes);
        n += Encoding.UTF8.GetBytes(text, lineBytes.AsSpan(n));
        n += Encoding.UTF8.GetBytes(Environment.NewLine, lineBytes.AsSpan(n));
        return lineBytes.AsSpan(0, n);
    }

    void GiveUpFile(string what, Exception e)
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The file is already failing; the console still gets the note below.
        }
        file = null;
        writing = false;
        errorOutput.Write(WarningPrefix);
        errorOutput.WriteLine($"{what} the log file \"{FilePath}\" ({e.Message}); logging to the console only");
    }
}
