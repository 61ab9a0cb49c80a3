/*
 * Checks which folder DataFolder.Resolve picks, that it creates it, and that a failure names the
 * folder. Each test works below its own temporary folder.
 */
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Tests.IO;

[Collection(AllocationCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Resolve_Override_IsCreatedAndReturnedAsFullPath()
    {
        var wanted = folder.File(Path.Join("deep", "data"));

        var resolved = DataFolder.Resolve(wanted);

        Assert.Equal(Path.GetFullPath(wanted), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void Resolve_OverrideBelowAFile_NamesTheFolder()
    {
        // A file stands where a parent folder is needed, so creating the folder must fail.
        File.WriteAllText(folder.File("blocker"), "");
        var wanted = folder.File(Path.Join("blocker", "data"));

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(wanted));

        Assert.Contains(wanted, error.Message);
    }

    [SkippableFact]
    public void Resolve_NoOverride_UsesXdgDataHomeOnLinux()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG data home exists only on Linux");
        // The variable belongs to the whole process, so the finally block puts it back even when
        // an assertion fails; a saved null removes it again.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.Path);
        try
        {
            Assert.Equal(folder.File("Quarnisle"), DataFolder.Resolve(null));
            Assert.True(Directory.Exists(folder.File("Quarnisle")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
