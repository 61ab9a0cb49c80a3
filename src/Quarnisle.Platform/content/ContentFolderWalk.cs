namespace Quarnisle.Platform.Content;

/// <summary>
/// Lists a content folder's JSON files, relative and '/' separated, in ordinal order. A folder
/// link that leads back into folders already walked is reported once and not followed, so a
/// loop of links cannot repeat the folder's files.
/// </summary>
internal static class ContentFolderWalk
{
    public static List<string> JsonFiles(string root, List<ContentError> errors)
    {
        var files = new List<string>();
        var walked = new HashSet<string>(StringComparer.Ordinal);
        Walk(new DirectoryInfo(root), root, walked, files, errors);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static void Walk(DirectoryInfo folder, string root, HashSet<string> walked, List<string> files, List<ContentError> errors)
    {
        string real = RealPath(folder);
        if (!walked.Add(real))
        {
            errors.Add(new ContentError(Relative(root, folder.FullName), 0, "", "", $"a symbolic link loop: it leads back to '{Relative(root, real)}', which is read already"));
            return;
        }
        IEnumerable<FileSystemInfo> entries;
        try
        {
            entries = [.. folder.EnumerateFileSystemInfos()];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(Relative(root, folder.FullName), 0, "", "", "cannot be read: " + e.Message));
            return;
        }
        foreach (var entry in entries)
        {
            if (entry is DirectoryInfo sub) Walk(sub, root, walked, files, errors);
            else if (entry.Name.EndsWith(".json", StringComparison.Ordinal)) files.Add(Relative(root, entry.FullName));
        }
    }

    private static string RealPath(DirectoryInfo folder)
    {
        string path = folder.FullName;
        try
        {
            path = folder.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A link that cannot be followed is walked as it stands; reading it reports why.
        }
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }

    private static string Relative(string root, string full) => Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
}
