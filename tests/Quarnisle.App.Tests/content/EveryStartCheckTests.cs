namespace Quarnisle.AppTests.Content;

/// <summary>
/// Every start checks its content in full, the folder beside the app as much as one given with
/// <c>--content</c>: after a run that passed, a single changed byte stops the next run, in a fresh
/// process, with the report <c>check</c> gives, and a start on broken content makes nothing in
/// its data folder. The fault is one only the settings trial finds (a size the collider refuses).
/// </summary>
public sealed class EveryStartCheckTests : IDisposable
{
    private static readonly string[] Refused = ["scenes/level-1.scene.json:32: Floor: BoxCollider.Size: Size must be a positive finite number"];

    private readonly AppCopy app = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-every-start-data-").FullName;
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
    public async Task AfterARunThatPassed_OneChangedByte_StopsTheNextRunWithTheCheckReport(bool contentByName)
    {
        string[] run = contentByName ? ["--headless", "--frames", "1", "--content", app.Content] : ["--headless", "--frames", "1"];
        Assert.Equal(0, (await app.RunAsync(run, dataDir)).Code);

        app.Break("scenes/level-1.scene.json", "\"Size\": [10, 4, 10]", "\"Size\": [10, 0, 10]");
        // The run that passed before, one on a folder never used, and a check: each stops with the one line.
        foreach (var (code, lines) in new[] { await app.RunAsync(run, dataDir), await app.RunAsync(run, freshDataDir), await app.RunAsync(["check"], dataDir) })
        {
            Assert.Equal(1, code);
            Assert.Equal(Refused, lines);
        }
        Assert.Empty(Directory.EnumerateFileSystemEntries(freshDataDir));
    }
}
