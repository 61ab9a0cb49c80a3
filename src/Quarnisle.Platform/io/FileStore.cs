namespace Quarnisle.Platform.IO;

/// <summary>
/// The game's files, by names relative to one root folder (the data folder).
/// </summary>
/// <remarks>
/// A name may hold sub-folders ("saves/slot1.qsv") but never leads out of the root: rooted
/// names and names climbing above it with ".." are refused, so a name that comes from content
/// or a control cannot touch other files. Main thread; every call blocks until done.
/// <para>One copy of the game at a time writes a data folder: the host calls <see cref="TryClaim"/>
/// at start. A store that lost the claim to another running copy is <see cref="IsReadOnly"/>: it
/// reads as usual, but <see cref="Create"/> gives a stream that keeps nothing, and
/// <see cref="ReplaceAtomically(string, Action{Stream})"/>, <see cref="Move"/> and <see cref="Delete"/> change nothing
/// and return false, so neither copy overwrites what the other saved.</para>
/// <para>Links in the folder are the player's own: a file read or replaced through one is the file
/// it names, and the link stays.</para>
/// </remarks>
public sealed class FileStore : IDisposable
{
    /// <summary>Held open, locked, by the copy of the game that writes the folder; the system drops the lock when that copy ends.</summary>
    public const string ClaimFileName = "quarnisle.lock";

    const string TempSuffix = ".tmp";

    FileStream? claim;

    /// <param name="root">An existing folder, usually from <see cref="DataFolder.Resolve"/>.</param>
    public FileStore(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException($"The folder \"{Root}\" does not exist.");
    }

    /// <summary>The full path of the root folder.</summary>
    public string Root { get; }

    /// <summary>Another running copy of the game holds the folder (or it cannot be written): nothing is written.</summary>
    public bool IsReadOnly => ReadOnlyReason is not null;

    /// <summary>Why the store writes nothing, as a sentence about the folder; null while it writes.</summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>
    /// Claims the folder for this copy of the game. False, and <see cref="IsReadOnly"/> from then
    /// on, when another copy holds it, when the folder cannot be written (read-only, full: see
    /// <see cref="CannotBeWritten"/>) or when something other than a file stands as the lock file;
    /// the claim lasts until <see cref="Dispose"/> or the process ends.
    /// </summary>
    public bool TryClaim()
    {
        if (claim is not null) return true;
        string path = FullPath(ClaimFileName);
        // Opening a pipe could wait for its other end, and a folder or device is no lock.
        if (FileKind.OtherThanAFile(path) is { } kind)
        {
            ReadOnlyReason = $"the lock file \"{path}\" is {kind}, not a file, so this copy cannot tell whether another one is running; remove it to save again";
            return false;
        }
        FileStream? opened = null;
        try
        {
            // Unbuffered, so a write that fails fails here and not again when the stream is closed.
            opened = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            opened.SetLength(0);
            opened.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            claim = opened;
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            ReadOnlyReason = $"another copy of the game is running on the data folder \"{Root}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk, a read-only folder or one this user may not write: nothing of this copy would reach it.
            CannotBeWritten = true;
            ReadOnlyReason = $"the data folder \"{Root}\" cannot be written ({e.Message})";
        }
        opened?.Dispose();
        return false;
    }

    /// <summary>The folder could not be written at all when claimed (full, read-only), so nothing, not even a line of the log, is tried there.</summary>
    public bool CannotBeWritten { get; private set; }

    // The lock is taken: the system's "would block" (Linux 11, macOS 35) or Windows' sharing and lock violations.
    static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>
    /// Claims this folder for the copy of the game that holds <paramref name="owner"/> (the data
    /// folder's store), and for no other: a store beside it (the save folder on Android) writes
    /// only while the data folder's does, whichever copy reaches this folder first.
    /// </summary>
    public bool TryClaimWith(FileStore owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.IsReadOnly)
        {
            ReadOnlyReason = owner.ReadOnlyReason;
            CannotBeWritten = owner.CannotBeWritten;
            return false;
        }
        return TryClaim();
    }

    /// <summary>Gives up the claim.</summary>
    public void Dispose()
    {
        claim?.Dispose();
        claim = null;
    }

    /// <summary>Joins a folder name and a name below it with the platform's separator.</summary>
    public static string Combine(string folder, string name) => Path.Join(folder, name);

    /// <summary>The full path of <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted or leads out of the root.</exception>
    public string FullPath(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Path.IsPathRooted(name))
            throw new ArgumentException($"\"{name}\" must be a name inside the data folder, not a full path", nameof(name));
        var full = Path.GetFullPath(Path.Join(Root, name));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"\"{name}\" leads out of the data folder", nameof(name));
        return full;
    }

    /// <summary>A file (not a folder) of that name exists.</summary>
    public bool Exists(string name) => File.Exists(FullPath(name));

    public Stream OpenRead(string name) =>
        new FileStream(FullPath(name), FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Creates the file, or empties it if it exists, and opens it for writing (read-only: a stream that keeps nothing).</summary>
    public Stream Create(string name)
    {
        var path = FullPath(name);
        if (IsReadOnly) return Stream.Null;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>Deletes the file; a file that is not there is not an error. False when read-only.</summary>
    public bool Delete(string name)
    {
        var path = FullPath(name);
        if (IsReadOnly) return false;
        if (File.Exists(path))
            File.Delete(path);
        return true;
    }

    /// <summary>Renames a file, replacing nothing: it fails if <paramref name="newName"/> exists. False, with nothing moved, when read-only.</summary>
    public bool Move(string name, string newName)
    {
        string from = FullPath(name), to = FullPath(newName);
        if (IsReadOnly) return false;
        File.Move(from, to, overwrite: false);
        return true;
    }

    /// <summary>
    /// What stands at <paramref name="name"/> (after links) when it is neither a regular file nor
    /// missing: "a folder", "a pipe", "a socket" or "a device" (see <see cref="FileKind"/>); null otherwise.
    /// Asked before opening one of the game's files, since opening a pipe waits for its other end.
    /// </summary>
    public string? OtherThanAFile(string name) => FileKind.OtherThanAFile(FullPath(name));

    /// <summary>
    /// The file's bytes (through a link, the bytes of the file it names), or, when it holds more
    /// than <paramref name="most"/>, its first <paramref name="most"/> + 1: a caller tells a file
    /// too large without reading it all, whatever its size claims to be.
    /// </summary>
    public byte[] ReadAtMost(string name, int most)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(most);
        using var stream = OpenRead(name);
        var buffer = new byte[most + 1];
        int length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return length == buffer.Length ? buffer : buffer[..length];
    }

    /// <summary>
    /// Names (without their folder) of the files in <paramref name="folder"/> that match
    /// <paramref name="pattern"/> ("*" and "?" wildcards), in the system's listing order.
    /// A missing folder lists nothing.
    /// </summary>
    public string[] List(string folder = "", string pattern = "*")
    {
        var path = folder.Length == 0 ? Root : FullPath(folder);
        if (!Directory.Exists(path))
            return [];
        return [.. Directory.GetFiles(path, pattern).Select(file => Path.GetFileName(file))];
    }

    /// <summary>Replaces the file with <paramref name="content"/>; see <see cref="ReplaceAtomically(string, Action{Stream})"/>.</summary>
    public bool ReplaceAtomically(string name, ReadOnlySpan<byte> content)
    {
        var path = FullPath(name);
        if (IsReadOnly) return false;
        using var replacement = new Replacement(path);
        replacement.Stream.Write(content);
        replacement.Commit();
        return true;
    }

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> writes (leaving the stream open). The
    /// content goes to a temporary file beside it, reaches the disk, and is then moved over the
    /// old file, so a crash or an exception from <paramref name="write"/> leaves the old file whole.
    /// False, with nothing written, when the store is read-only.
    /// </summary>
    public bool ReplaceAtomically(string name, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var path = FullPath(name);
        if (IsReadOnly) return false;
        using var replacement = new Replacement(path);
        write(replacement.Stream);
        replacement.Commit();
        return true;
    }

    // The temporary file of one replace; removed again unless committed. A link is followed: the
    // file it names is the one replaced, so the link stays as the player made it.
    sealed class Replacement : IDisposable
    {
        readonly string path;
        readonly string tempPath;
        bool committed;

        public Replacement(string path)
        {
            this.path = new FileInfo(path).LinkTarget is null ? path : File.ResolveLinkTarget(path, returnFinalTarget: true)!.FullName;
            tempPath = FreeTempPath(this.path);
            Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
            Stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }

        public FileStream Stream { get; }

        public void Commit()
        {
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            File.Move(tempPath, path, overwrite: true);
            committed = true;
        }

        public void Dispose()
        {
            if (committed) return;
            try
            {
                Stream.Dispose();
            }
            catch (IOException)
            {
                // What could not be written (a full disk) fails again as the stream closes; the
                // first failure is already on its way to the caller, and the stream is closed.
            }
            File.Delete(tempPath);
        }

        // The temporary name beside the file, cleared of what an earlier run left there (a file
        // half written, read-only, a link, a pipe); a folder of that name is passed over for the
        // next name (".tmp.2", ...), since what is in it is not ours to delete.
        static string FreeTempPath(string path)
        {
            string temp = path + TempSuffix;
            for (int n = 2; Directory.Exists(temp); n++) temp = $"{path}{TempSuffix}.{n}";
            File.Delete(temp);
            return temp;
        }
    }
}
