namespace Quarnisle.Platform.IO;

/// <summary>
/// A file of lines that more than one copy of the game may append to at once (the log, the
/// analytics events), each append landing whole at the end, never over another copy's lines, and
/// on a line of its own: after a last line that was cut short (a crash, a full disk), a line break
/// comes first.
/// </summary>
/// <remarks>
/// .NET opens a file for appending without the system's append mode and then writes at the end as
/// it last saw it, so a second process appending meanwhile would have its lines overwritten. Each
/// append here locks the file, goes to its real end, writes everything in one call and unlocks.
/// Where the system has no such locks (macOS), appends still go to the real end.
/// Main thread; an append allocates nothing.
/// </remarks>
public sealed class SharedAppendFile : IDisposable
{
    // Another copy holds the lock only for one write; this long means something is wrong.
    const int LockWaitMilliseconds = 2000;

    readonly FileStream stream;

    /// <summary>Opens (or creates) the file for appending, shared with other writers and readers.</summary>
    public SharedAppendFile(string path)
    {
        // Read too, to see how the last line ends; every append goes to the end itself.
        stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        Length = stream.Length;
    }

    /// <summary>The file's length after the last append, other copies' lines included.</summary>
    public long Length { get; private set; }

    /// <summary>Writes <paramref name="bytes"/> at the end of the file in one piece.</summary>
    /// <exception cref="IOException">The file cannot be written, or another program kept it locked.</exception>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        bool locked = Lock();
        try
        {
            if (stream.Seek(0, SeekOrigin.End) > 0 && !EndsWithLineBreak())
                stream.Write("\n"u8);
            stream.Write(bytes);
            Length = stream.Position;
        }
        finally
        {
            if (locked && !OperatingSystem.IsMacOS()) stream.Unlock(0, long.MaxValue);
        }
    }

    public void Dispose() => stream.Dispose();

    // The byte before the end is a line break; leaves the stream at the end.
    bool EndsWithLineBreak()
    {
        Span<byte> last = stackalloc byte[1];
        stream.Seek(-1, SeekOrigin.End);
        bool ends = stream.Read(last) == 1 && last[0] == (byte)'\n';
        stream.Seek(0, SeekOrigin.End);
        return ends;
    }

    bool Lock()
    {
        if (OperatingSystem.IsMacOS()) return false;
        long giveUp = Environment.TickCount64 + LockWaitMilliseconds;
        while (true)
        {
            try
            {
                stream.Lock(0, long.MaxValue);
                return true;
            }
            catch (IOException) when (Environment.TickCount64 < giveUp)
            {
                Thread.Sleep(1);
            }
        }
    }
}
