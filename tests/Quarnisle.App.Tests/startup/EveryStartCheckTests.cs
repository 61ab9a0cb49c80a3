namespace Quarnisle.AppTests.Startup;

/// <summary>
/// What one changed byte of the content does to the next run, in a fresh process, after a run that
/// passed. A folder given with <c>--content</c> is checked in full at every start: a value only the
/// settings trial refuses (a size the collider takes for none) stops every start with the report
/// <c>check</c> gives, and makes nothing in the data folder. The folder beside the app is the
/// game's own, tried in CI: its start reads every file's structure, types and references but tries
/// no setting, so the same value stops the run that builds its level, with the same line; a broken
/// structure still stops every start before anything is made.
/// </summary>
public sealed class EveryStartCheckTests : IDisposable
{
    private const string Level1 = "scenes/level-1.scene.json";
    private static readonly string[] Refused = [$"{Level1}:32: Floor: BoxCollider.Size: Size must be a positive finite number"];

    private readonly AppCopy app = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-every-start-data-").FullName;
    private readonly string freshDataDir = Directory.CreateTempSubdirectory("quarnisle-fresh-data-").FullName;

    public void Dispose()
    {
        app.Dispose();
        Directory.Delete(dataDir, recursive: true);
        Directory.Delete(freshDataDir, recursive: true);
    }

    [Fact]
    public async Task ContentByName_OneRefusedValue_StopsEveryStartWithTheCheckReport()
    {
        string[] run = ["--headless", "--frames", "1", "--content", app.Content];
        Assert.Equal(0, (await app.RunAsync(run, dataDir)).Code);

        app.Break(Level1, "\"Size\": [10, 4, 10]", "\"Size\": [10, 0, 10]");
        // The run that passed before, one on a folder never used, and a check: each stops with the one line.
        foreach (var (code, lines) in new[] { await app.RunAsync(run, dataDir), await app.RunAsync(run, freshDataDir), await app.RunAsync(["check"], dataDir) })
        {
            Assert.Equal(1, code);
            Assert.Equal(Refused, lines);
        }
        Assert.Empty(Directory.EnumerateFileSystemEntries(freshDataDir));
    }

    [Fact]
    public async Task ShippedContent_OneRefusedValue_StopsTheRunThatBuildsItsLevel_ABrokenStructureEveryStart()
    {
        string[] menu = ["--headless", "--frames", "1"];
        string[] level1 = ["--headless", "--frames", "1", "--level", "level-1"];
        Assert.Equal(0, (await app.RunAsync(level1, dataDir)).Code);

        app.Break(Level1, "\"Size\": [10, 4, 10]", "\"Size\": [10, 0, 10]");
        Assert.Equal(0, (await app.RunAsync(menu, dataDir)).Code);
        foreach (var (code, lines) in new[] { await app.RunAsync(level1, dataDir), await app.RunAsync(["check"], dataDir) })
        {
            Assert.Equal(1, code);
            Assert.Equal(Refused, lines);
        }

        app.Break(Level1, "\"Size\": [10, 0, 10]", "\"Sise\": [10, 0, 10]");
        var (startCode, startLines) = await app.RunAsync(menu, freshDataDir);
        Assert.Equal(1, startCode);
        Assert.Equal([$"{Level1}:32: Floor: BoxCollider.Sise: BoxCollider has no field 'Sise'"], startLines);
        Assert.Empty(Directory.EnumerateFileSystemEntries(freshDataDir));
    }
}
