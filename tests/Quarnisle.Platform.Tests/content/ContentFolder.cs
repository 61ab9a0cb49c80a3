/*
 * Writes small content files under a temporary folder and hands that folder to GameContent for
 * loading or checking. Write returns the same instance, so a test chains its files first, calls
 * Load or Check after, and disposes the folder at the end.
 */
using Quarnisle.Platform.Content;

namespace Quarnisle.Platform.Tests.Content;

/// <summary>A content folder of small files in a temporary folder, read with the test components registered.</summary>
internal sealed class ContentFolder : IDisposable
{
    public static readonly ComponentRegistry Registry = new(typeof(Component).Assembly, typeof(ContentFolder).Assembly);

    private readonly TempFolder folder = new();

    public string Path => folder.Path;

    public ContentFolder Write(string file, string text)
    {
        var full = System.IO.Path.Join(folder.Path, file);
        // File names may carry folders, such as "scenes/deep/a.scene.json", and WriteAllText does
        // not create them.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public GameContent Load() => GameContent.Load(Path, Registry);

    public IReadOnlyList<ContentError> Check() => GameContent.Check(Path, Registry);

    public void Dispose() => folder.Dispose();
}
