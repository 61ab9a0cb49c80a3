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
/// <remarks>
/// A build may ship the verdict of its own content beside it (<c>shipped</c>): the Release build
/// runs its content's check once as it is made, so a player's first start, with an empty data
/// folder, finds the check passed for the very bytes and build it runs.
/// </remarks>
public sealed class ContentCheckMemory
{
    /// <summary>The verdict file in the data folder: one line, the key of the content that last passed.</summary>
    public const string FileName = "content-check.txt";

    private readonly Task<string?> dataDirectory;
    private readonly string? shipped;

    /// <param name="dataDirectory">
    /// The data folder as <see cref="DataFolder.Resolve"/> takes it (null: the default), once
    /// known; the load that asks waits for it.
    /// </param>
    /// <param name="shipped">A verdict file the build left beside the app, taken as the data folder's is; null: none.</param>
    public ContentCheckMemory(Task<string?> dataDirectory, string? shipped = null)
    {
        this.dataDirectory = dataDirectory;
        this.shipped = shipped;
    }

    /// <summary>The memory of the data folder <paramref name="dataDirectory"/> (null: the default).</summary>
    public static ContentCheckMemory Of(string? dataDirectory) => new(Task.FromResult(dataDirectory));

    /// <summary>
    /// Finds, on another core, the key of these files in this build and whether it passed before;
    /// the load reads the files' structure meanwhile.
    /// </summary>
    internal Task<PastCheck> Look(ContentPreRead files, ComponentRegistry registry) => Task.Run(() =>
    {
        var key = KeyOf(files, registry);
        return new PastCheck(key, key is not null && Knows(key));
    });

    /// <summary>The key of this content in this build; null when a file read up front could not be read.</summary>
    internal static string? KeyOf(ContentPreRead files, ComponentRegistry registry) => KeyOf(files, BuildOf(registry));

    internal static string? KeyOf(ContentPreRead files, string build)
    {
        return files.Fingerprint() is { } fingerprint ? $"{fingerprint:x16} {build}" : null;
    }

    /// <summary>What the settings' setters are: the component assemblies, as built, on this runtime.</summary>
    internal static string BuildOf(ComponentRegistry registry)
    {
        // The ids hashed, not written out: formatting a Guid costs some 2 ms the first time.
        ulong ids = ContentHash.Start;
        Span<byte> id = stackalloc byte[16];
        foreach (var assembly in registry.Assemblies)
        {
            assembly.ManifestModule.ModuleVersionId.TryWriteBytes(id);
            ids = ContentHash.Add(ids, id);
        }
        return $"{Environment.Version} {ids:x16}";
    }

    /// <summary>The content with this key passed before. Anything amiss with the verdict file is a no.</summary>
    internal bool Knows(string key)
    {
        var expected = Encoding.ASCII.GetBytes(key + "\n");
        return (shipped is not null && Holds(shipped, expected))
            || Holds(Path.Join(DataFolder.Resolve(dataDirectory.GetAwaiter().GetResult()), FileName), expected);
    }

    private static bool Holds(string path, byte[] expected)
    {
        try
        {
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

/// <summary>What a load found of an earlier check: the files' key (null when one could not be read), and whether that key passed.</summary>
internal sealed record PastCheck(string? Key, bool Passed);
