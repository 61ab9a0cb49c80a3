using System.IO.Enumeration;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Every JSON file of a content folder read and parsed at once, the files spread over the
/// machine's cores. What a file gives (its root, or its problems) depends on its bytes alone, not
/// on which core read it or when, and the library takes each in its own fixed order, exactly as it
/// would have read the file itself: a file nobody asks for reports nothing.
/// </summary>
internal sealed class ContentPreRead
{
    private readonly Dictionary<string, ParsedFile> files;

    private ContentPreRead(Dictionary<string, ParsedFile> files) => this.files = files;

    /// <summary>
    /// Reads the folder's files. Links are left out, so no loop of them can hold it up: a file
    /// reached through one, like any file not read here, is read by the library when it is asked for.
    /// </summary>
    public static ContentPreRead Of(string root)
    {
        var names = JsonFilesIn(root);
        var parsed = new ParsedFile[names.Count];
        OnEveryCore.For(names.Count, i => parsed[i] = ParsedFile.Read(root, names[i]));
        var files = new Dictionary<string, ParsedFile>(names.Count, StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) files[names[i]] = parsed[i];
        return new ContentPreRead(files);
    }

    private static List<string> JsonFilesIn(string root)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true };
        // The paths come as the folder joined with each file's own; cut off as text, which costs
        // far less at start than resolving each against the folder.
        string prefix = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        var files = new List<string>();
        var walk = new FileSystemEnumerable<string>(root, (ref FileSystemEntry entry) => entry.ToFullPath(), options)
        {
            // A link is neither listed nor followed.
            ShouldIncludePredicate = (ref FileSystemEntry entry) =>
                (entry.Attributes & FileAttributes.ReparsePoint) == 0 && !entry.IsDirectory && entry.FileName.EndsWith(".json", StringComparison.Ordinal),
            ShouldRecursePredicate = (ref FileSystemEntry entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        try
        {
            foreach (var path in walk)
                if (path.StartsWith(prefix, StringComparison.Ordinal)) files.Add(path[prefix.Length..].Replace(Path.DirectorySeparatorChar, '/'));
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return []; // The library meets the same problem when it reads, and reports it there.
        }
    }

    /// <summary>The file as read up front; null for one the walk did not list (the library reads it then).</summary>
    public ParsedFile? Find(string file) => files.GetValueOrDefault(file);
}

/// <summary>One content file read and parsed: its root, or null and why.</summary>
internal sealed class ParsedFile(ContentNode? root, ContentError[] errors)
{
    public ContentNode? Root { get; } = root;

    public ContentError[] Errors { get; } = errors;

    public static ParsedFile Read(string root, string file)
    {
        var bytes = ContentFileBytes.Read(Path.Join(root, file), out var problem);
        if (bytes is null) return new ParsedFile(null, [new ContentError(file, 0, "", "", problem)]);
        var errors = new List<ContentError>();
        var node = JsonFile.Parse(file, bytes, errors);
        return new ParsedFile(node, [.. errors]);
    }
}
