using Quarnisle.Platform.Content;

namespace Quarnisle.AppTests.Content;

/// <summary>
/// A start after a passed check skips the settings trial, but a single changed byte is checked in
/// full again, in a fresh process, with the same report as a start that never passed. The fault
/// is one only the trial finds (a size the collider refuses).
/// </summary>
public sealed class RememberedCheckTests : IDisposable
{
    private static readonly string[] Refused = ["scenes/level-1.scene.json:32: Floor: BoxCollider.Size: Size must be a positive finite number"];

    private readonly AppCopy app = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-remembered-data-").FullName;
    private readonly string freshDataDir = Directory.CreateTempSubdirectory("quarnisle-fresh-data-").FullName;

    public void Dispose()
    {
        app.Dispose();
        Directory.Delete(dataDir, recursive: true);
        Directory.Delete(freshDataDir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AfterAPassedCheck_OneChangedByte_StopsTheRunWithTheSameReport(bool contentByName)
    {
        string[] run = contentByName ? ["--headless", "--frames", "1", "--content", app.Content] : ["--headless", "--frames", "1"];
        string verdict = Path.Join(dataDir, ContentCheckMemory.FileName);

        Assert.Equal(0, (await app.RunAsync(run, dataDir)).Code);
        var passed = File.ReadAllText(verdict);
        Assert.Equal(0, (await app.RunAsync(run, dataDir)).Code);
        Assert.Equal(passed, File.ReadAllText(verdict));

        app.Break("scenes/level-1.scene.json", "\"Size\": [10, 4, 10]", "\"Size\": [10, 0, 10]");
        // The run that passed before, one that never did, and a check: each stops with the one line.
        foreach (var (code, lines) in new[] { await app.RunAsync(run, dataDir), await app.RunAsync(run, freshDataDir), await app.RunAsync(["check"], dataDir) })
        {
            Assert.Equal(1, code);
            Assert.Equal(Refused, lines);
        }
        // A failed check stores nothing: the verdict is still that of the content that passed.
        Assert.Equal(passed, File.ReadAllText(verdict));
        Assert.Empty(Directory.EnumerateFileSystemEntries(freshDataDir));
    }
}
