namespace Quarnisle.Platform.Content;

/// <summary>
/// Reads one content file whole, refusing what no content file is: a folder, a pipe or a device
/// (which could block the game or never end), a link that loops, or a file too large to be one.
/// </summary>
internal static class ContentFileBytes
{
    /// <summary>Far above any real level (the sandbox scene is under 10 KB), far below what hurts.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The file's bytes, or null and the reason an author should read.</summary>
    public static byte[]? Read(string path, out string problem)
    {
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return null;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file";
                return null;
            }
            // A link is judged by what it finally leads to (its own size is that of its target's name).
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
                {
                    problem = $"is a symbolic link to '{info.LinkTarget}', which leads to no file (or round in a loop)";
                    return null;
                }
                info = target;
            }
            // Pipes and devices report no size; an empty file is no content either, so neither is opened.
            if (info.Length == 0)
            {
                problem = "is empty, or not a regular file (a pipe or a device)";
                return null;
            }
            if (info.Length > MaxBytes)
            {
                problem = $"is {info.Length:N0} bytes; a content file may have at most {MaxBytes:N0}";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[info.Length];
            int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }
}
