namespace Quarnisle.Platform.Content;

/// <summary>
/// A content folder's files being read and parsed in the background, started before it is known
/// whether they will be needed, for a <see cref="GameContent.Load"/> of the same folder to take up.
/// Nothing is checked or reported here; the load does that as if it read the files itself.
/// </summary>
public sealed class ContentReadAhead
{
    private readonly Task<ContentPreRead> reading;

    private ContentReadAhead(string folder)
    {
        Folder = folder;
        reading = Task.Run(() => ContentPreRead.Of(folder));
    }

    public string Folder { get; }

    public static ContentReadAhead Start(string folder) => new(folder);

    /// <summary>The files once read, if they are of <paramref name="folder"/>.</summary>
    internal ContentPreRead? For(string folder) => folder == Folder ? reading.GetAwaiter().GetResult() : null;
}
