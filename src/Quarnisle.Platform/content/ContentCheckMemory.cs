using System.Text;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Remembers, in the data folder, that a content folder passed its check: the settings trial
/// gives the same verdict for the same bytes in the same build, so a start that finds every file
/// and the build as they were when the check last passed skips trying the settings. The key is a
/// hash of every file read up front (its name and bytes) and the build (the module version ids
/// of the component assemblies and the runtime's version). A missing, damaged or unreadable
/// verdict, or any other key, means a full check; a failed check stores nothing.
/// </summary>
public sealed class ContentCheckMemory
{
    /// <summary>The verdict file in the data folder: one line, the key of the content that last passed.</summary>
    public const string FileName = "content-check.txt";

    private readonly Task<string?> dataDirectory;

    /// <param name="dataDirectory">
    /// The data folder as <see cref="DataFolder.Resolve"/> takes it (null: the default), once
    /// known; the load that asks waits for it.
    /// </param>
    public ContentCheckMemory(Task<string?> dataDirectory) => this.dataDirectory = dataDirectory;

    /// <summary>The memory of the data folder <paramref name="dataDirectory"/> (null: the default).</summary>
    public static ContentCheckMemory Of(string? dataDirectory) => new(Task.FromResult(dataDirectory));

    /// <summary>The key of this content in this build; null when a file read up front could not be read.</summary>
    internal static string? KeyOf(ContentPreRead files, ComponentRegistry registry) => KeyOf(files, BuildOf(registry));

    internal static string? KeyOf(ContentPreRead files, string build)
    {
        return files.Fingerprint() is { } fingerprint ? $"{fingerprint:x16} {build}" : null;
    }

    /// <summary>What the settings' setters are: the component assemblies, as built, on this runtime.</summary>
    internal static string BuildOf(ComponentRegistry registry)
    {
        var build = new StringBuilder(Environment.Version.ToString());
        foreach (var assembly in registry.Assemblies) build.Append(' ').Append(assembly.ManifestModule.ModuleVersionId.ToString("N"));
        return build.ToString();
    }

    /// <summary>The content with this key passed before. Anything amiss with the verdict file is a no.</summary>
    internal bool Knows(string key)
    {
        try
        {
            var path = Path.Join(DataFolder.Resolve(dataDirectory.GetAwaiter().GetResult()), FileName);
            var expected = Encoding.ASCII.GetBytes(key + "\n");
            // Only a regular file of exactly the key's size is read: a pipe or a device there reports no size.
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != expected.Length) return false;
            return File.ReadAllBytes(path).AsSpan().SequenceEqual(expected);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Stores the key of content that passed, replacing the file whole; a read-only store writes nothing.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    internal static bool Remember(FileStore files, string key) =>
        files.ReplaceAtomically(FileName, Encoding.ASCII.GetBytes(key + "\n"));
}
