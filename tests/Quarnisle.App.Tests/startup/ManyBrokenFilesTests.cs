namespace Quarnisle.AppTests.Startup;

/// <summary>
/// Content files are read on several cores at once; with several of them broken the report must
/// still come in its one order, every time. Each run is a fresh process, so no read order left
/// over from an earlier run can hide a race. Both the app's own folder (a copy of the app with its
/// content broken) and a folder given with --content are shown. A start on the app's own folder
/// tries no setting on its component (a test tries them in CI), so it leaves out the one fault only
/// a setter finds; the build that would meet it never comes.
/// </summary>
public sealed class ManyBrokenFilesTests : IDisposable
{
    private const int Processes = 3;

    private const string RefusedBySetter = "scenes/level-1.scene.json:32: Floor: BoxCollider.Size: Size must be a positive finite number";

    // In report order: by file, then line; two faults of one line in the order they are found.
    private static readonly string[] Expected =
    [
        "materials/red.material.json:1: color: expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"#e5393\"",
        "scenes/level-1.scene.json:32: Floor: BoxCollider.Bogus: BoxCollider has no field 'Bogus'",
        RefusedBySetter,
        "scenes/sea.scene.json:77: Spawn Area: RandomSpawn.ballBrefabs[0]: no template file 'templates/nothing.template.json'",
        "templates/ball-blue.template.json:8: malformed JSON: '{' is invalid after a value. Expected either ',', '}', or ']'.",
        "templates/player.template.json:12: Player: PlayerController.controlRadius: -100 is out of range: it must lie from 1 to 10000",
    ];

    private readonly AppCopy app = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-broken-data-").FullName;

    public ManyBrokenFilesTests()
    {
        app.Break("templates/ball-blue.template.json", "\"Radius\": 0.5}},", "\"Radius\": 0.5}}");
        app.Break("templates/ball-blue.template.json", "\n}", "\n");
        app.Break("materials/red.material.json", "#e53935", "#e5393");
        app.Break("templates/player.template.json", "\"controlRadius\": 100", "\"controlRadius\": -100");
        app.Break("scenes/level-1.scene.json", "\"Size\": [10, 4, 10], \"Center\": [0, -2, 0]", "\"Size\": [10, -4, 10], \"Bogus\": 2, \"Center\": [0, -2, 0]");
        app.Break("scenes/sea.scene.json", "{\"template\": \"templates/ball-blue.template.json\"}", "{\"template\": \"templates/nothing.template.json\"}");
    }

    public void Dispose()
    {
        app.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("check", "--content")]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("--headless", "--frames", "1", "--content")]
    public async Task SeveralBrokenFiles_AreReportedInOneOrder_InEveryProcess(params string[] args)
    {
        // "--content" last stands for the broken copy given by name; without it the app reads its own folder.
        var arguments = args[^1] == "--content" ? [.. args, app.Content] : args;
        var runs = await Task.WhenAll(Enumerable.Range(0, Processes).Select(_ => app.RunAsync(arguments, dataDir)));
        bool startOnTheAppsOwnFolder = args[0] != "check" && args[^1] != "--content";
        string[] expected = startOnTheAppsOwnFolder ? [.. Expected.Where(line => line != RefusedBySetter)] : Expected;

        foreach (var (code, lines) in runs)
        {
            Assert.Equal(1, code);
            Assert.Equal(expected, lines);
        }
        // Broken content stops the run before anything is built: no host ever claimed the data folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dataDir));
    }
}
