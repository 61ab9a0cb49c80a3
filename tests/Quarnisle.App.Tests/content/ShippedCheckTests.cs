using Quarnisle.Platform.Content;

namespace Quarnisle.AppTests.Content;

/// <summary>
/// The Release build leaves the verdict of its content's check beside the app. A first start, with
/// an empty data folder, takes it: it skips the trial, so it has no verdict of its own to store.
/// One changed byte is checked in full again, with the report of a start that never passed.
/// </summary>
public sealed class ShippedCheckTests : IDisposable
{
    private static readonly string[] Refused = ["scenes/level-1.scene.json:32: Floor: BoxCollider.Size: Size must be a positive finite number"];
    private static readonly string[] Run = ["--headless", "--frames", "1"];

    private readonly AppCopy app = new();
    private readonly List<string> dataDirs = [];

    public void Dispose()
    {
        app.Dispose();
        foreach (var dir in dataDirs) Directory.Delete(dir, recursive: true);
    }

    private string NewDataDir()
    {
        dataDirs.Add(Directory.CreateTempSubdirectory("quarnisle-shipped-data-").FullName);
        return dataDirs[^1];
    }

    [Fact]
    public async Task AVerdictBesideTheApp_SkipsAFirstStartsTrial_UntilAByteChanges()
    {
        // As the build does it: one start with a data folder of its own, its verdict put beside the app.
        string buildRun = NewDataDir();
        Assert.Equal(0, (await app.RunAsync(Run, buildRun)).Code);
        File.Copy(Path.Join(buildRun, ContentCheckMemory.FileName), Path.Join(app.Folder, ContentCheckMemory.FileName));

        string first = NewDataDir();
        Assert.Equal(0, (await app.RunAsync(Run, first)).Code);
        Assert.True(File.Exists(Path.Join(first, "quarnisle.log")));
        Assert.False(File.Exists(Path.Join(first, ContentCheckMemory.FileName)));

        app.Break("scenes/level-1.scene.json", "\"Size\": [10, 4, 10]", "\"Size\": [10, 0, 10]");
        string second = NewDataDir();
        var (code, lines) = await app.RunAsync(Run, second);
        Assert.Equal(1, code);
        Assert.Equal(Refused, lines);
        Assert.Empty(Directory.EnumerateFileSystemEntries(second));
    }
}
