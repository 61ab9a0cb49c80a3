using System.Text.RegularExpressions;

namespace Quarnisle.AppTests.Startup;

/// <summary>
/// What a level needs to run, and what no level may build, through the built app in fresh
/// processes: `check` and a run of the same broken content each print the same lines naming the
/// file and line, and exit 1; no internal error, and nothing saved for the refused level.
/// </summary>
public sealed class LevelNeedsRunTests : IDisposable
{
    private const string Level2 = "scenes/level-2.scene.json";
    private const string Hud = "templates/hud.template.json";
    // Level 2's spawner's list of ball templates, as the file lays it out.
    private static readonly string SpawnerTemplates = "\"ballBrefabs\": [" + string.Concat(
        new[] { "blue", "red", "yellow", "green" }.Select((colour, i) => $"\n              {{\"template\": \"templates/ball-{colour}.template.json\"}}{(i < 3 ? "," : "")}")) + "\n            ]";

    // The project's scene list as the file writes it, from "scenes" to its closing bracket.
    private static string ShippedSceneList
    {
        get
        {
            string text = File.ReadAllText(Path.Join(Quarnisle.App.ContentFolder, "project.json"));
            int from = text.IndexOf("\"scenes\": [", StringComparison.Ordinal);
            return text[from..(text.IndexOf(']', from) + 1)];
        }
    }

    private readonly AppCopy app = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-needs-data-").FullName;

    public void Dispose()
    {
        app.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// The break (file, text, what replaces it), the level the run opens, then the report: the file,
    /// the text on its line in the broken file, and the message after "file:line: " (lines split by '\n').
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> Breaks => new()
    {
        { "scenes/snake.scene.json", "\"bodyParts\": [{\"object\": \"snake-head\"}]", "\"bodyParts\": []", "snake",
            "scenes/snake.scene.json", "\"bodyParts\"", "PlayerWrapper: SnakeMovement.bodyParts: the snake needs its head as the first body part" },
        { Level2, "{\"template\": \"templates/hud.template.json\"}", "{\"name\": \"No HUD\"}", "2",
            Level2, "{\"type\": \"GameManager\"}", "GameManager: GameManager: a level needs its interface (UIManager) in its scene: add a copy of templates/hud.template.json" },
        { Level2, "{\"template\": \"templates/wallet.template.json\"},", "", "2",
            Level2, "{\"type\": \"GameManager\"}", "GameManager: GameManager: a level needs a wallet (CashManager) in its scene: add a copy of templates/wallet.template.json" },
        { Level2, "{\"template\": \"templates/save-system.template.json\"},", "", "2",
            Level2, "{\"type\": \"GameManager\"}", "GameManager: GameManager: a level needs a save system (SaveSystem) in its scene: add a copy of templates/save-system.template.json" },
        { Level2, "\"scale\": [1.6, 1, 2.8]", "\"scale\": [100000, 1, 2.8]", "2",
            Level2, "\"type\": \"NavMeshSurface\"", "Floor: NavMeshSurface.CellSize: the floors span 2,000,002 × 58 cells of 0.5, more than the 4,000,000 a navigation mesh may have; use larger cells or smaller floors" },
        { "project.json", ShippedSceneList, "\"scenes\": []", "",
            "project.json", "\"scenes\"", "scenes: the scene list is empty: it needs the scene the game starts with (the menu), then the levels" },
        { "scenes/sea.scene.json", "{\"type\": \"MeshFilter\", \"fields\": {\"Primitive\": \"Quad\"}}", "{\"type\": \"MeshFilter\"}", "sea",
            "scenes/sea.scene.json", "{\"type\": \"Waves\"", "Sea: Waves: needs a mesh in its object's MeshFilter (its \"Primitive\")" },
        { Hud, "\"cycleFromSceneIndex\": 2", "\"cycleFromSceneIndex\": 99", "2",
            Hud, "cycleFromSceneIndex", "HUD: SceneManagement.cycleFromSceneIndex: 99 is not a level of the scene list: the levels are scenes 1 to 8" },
        { Hud, "\"cycleFromSceneIndex\": 2", "\"cycleFromSceneIndex\": -1", "2",
            Hud, "cycleFromSceneIndex", "HUD: SceneManagement.cycleFromSceneIndex: -1 is not a level of the scene list: the levels are scenes 1 to 8" },
        { Hud, "\"cycleFromSceneIndex\": 2", "\"cycleFromSceneIndex\": 0", "2",
            Hud, "cycleFromSceneIndex", "HUD: SceneManagement.cycleFromSceneIndex: 0 is not a level of the scene list: the levels are scenes 1 to 8" },
        // Level 2's board has Blue and Red cells.
        { Level2, "{\"template\": \"templates/ball-red.template.json\"},", "", "2",
            Level2, "\"ballBrefabs\"", "Spawn Area: RandomSpawn.ballBrefabs: no ball template is named 'Red', the colour key of cells of the board 'PopIt'" },
        { Level2, SpawnerTemplates, "\"ballBrefabs\": []", "2",
            Level2, "\"ballBrefabs\"", "Spawn Area: RandomSpawn.ballBrefabs: no ball template is named 'Blue', the colour key of cells of the board 'PopIt'\nSpawn Area: RandomSpawn.ballBrefabs: no ball template is named 'Red', the colour key of cells of the board 'PopIt'" },
        // A standing sheet has no depth along z: the spawner's grid would never end.
        { Level2, "{\"type\": \"MeshFilter\", \"fields\": {\"Primitive\": \"Plane\"}},\n        {\"type\": \"MeshRenderer\", \"fields\": {\"Enabled\": false}}", "{\"type\": \"MeshFilter\", \"fields\": {\"Primitive\": \"Quad\"}},\n        {\"type\": \"MeshRenderer\", \"fields\": {\"Enabled\": false}}", "2",
            Level2, "\"type\": \"RandomSpawn\"", "Spawn Area: RandomSpawn: the spawn area (its renderer's box) is 12 wide along x and 0 deep along z; it needs at least 0.1 of each" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public async Task BrokenNeed_IsRefusedAlike_ByCheckAndByTheRun(string file, string find, string replace, string level, string reportFile, string anchor, string report)
    {
        app.Break(file, find, replace);
        int line = LineOf(File.ReadAllText(Path.Join(app.Content, reportFile)), anchor);
        string[] expected = [.. report.Split('\n').Select(message => $"{reportFile}:{line}: {message}")];

        string[] run = level.Length > 0 ? ["--headless", "--frames", "30", "--level", level] : ["--headless", "--frames", "30"];
        await AssertRefusedAlike(expected, run);
        Assert.False(File.Exists(Path.Join(dataDir, "Quarnisle.qsv")));
    }

    [Fact]
    public async Task ValueOnlyASetterRefuses_InABallOnlyASpawnerMakes_IsRefusedAlike_ByCheck_AStartOnTheFolder_AndTheRunThatCopiesIt()
    {
        const string Green = "templates/ball-green.template.json";
        app.Break(Green, "\"Radius\": 0.5", "\"Radius\": 1e-30");
        string[] expected = [$"{Green}:{LineOf(File.ReadAllText(Path.Join(app.Content, Green)), "\"Radius\"")}: Green: SphereCollider.Radius: Radius must be at least 0.001, got 1E-30"];
        string[] level4 = ["--headless", "--frames", "30", "--level", "4"];

        // Given by name, the folder is tried in full at start: nothing of the level runs or is saved.
        await AssertRefusedAlike(expected, [.. level4, "--content", app.Content]);
        Assert.False(File.Exists(Path.Join(dataDir, "Quarnisle.qsv")));
        // The app's own folder is tried in CI, not at start: the run stops, with the same line, when the spawner copies the ball.
        var (code, lines) = await app.RunAsync(level4, dataDir);
        Assert.Equal(1, code);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public async Task TemplatesCopyingEachOtherManyTimes_AreRefusedBeforeAnythingIsBuilt()
    {
        // Eight small files, each holding ten copies of the next: ten million objects from a few hundred bytes.
        for (int k = 1; k <= 8; k++)
        {
            string copies = k == 8 ? "" : ", \"children\": [" + string.Join(", ", Enumerable.Repeat($"{{\"template\": \"templates/nest-{k + 1}.template.json\"}}", 10)) + "]";
            File.WriteAllText(Path.Join(app.Content, "templates", $"nest-{k}.template.json"), $"{{\"name\": \"Nest {k}\"{copies}}}");
        }
        app.Break(Level2, "{\"template\": \"templates/wallet.template.json\"},", "{\"template\": \"templates/wallet.template.json\"}, {\"template\": \"templates/nest-1.template.json\"},");

        // The first file over the bound is named; those holding it are broken by it and stay quiet.
        await AssertRefusedAlike(
            ["templates/nest-3.template.json: one copy of the template would build 111,111 objects, more than the 20,000 a scene or a copy may build"],
            ["--headless", "--frames", "30", "--level", "2"]);
    }

    [Fact]
    public async Task LevelReachedFromTheMenu_IsRefusedAsWhenOpenedByName()
    {
        // The menu plays; its Play button then loads level 1, which has lost its interface.
        app.Break("scenes/level-1.scene.json", "{\"template\": \"templates/hud.template.json\"}", "{\"name\": \"No HUD\"}");
        string track = Path.Join(AppContext.BaseDirectory, "tracks", "menu-play-win-next.jsonl");
        string expected = $"scenes/level-1.scene.json:{LineOf(File.ReadAllText(Path.Join(app.Content, "scenes/level-1.scene.json")), "{\"type\": \"GameManager\"}")}: "
            + "GameManager: GameManager: a level needs its interface (UIManager) in its scene: add a copy of templates/hud.template.json";

        var (code, lines) = await app.RunAsync(["--headless", "--frames", "120", "--input", track], dataDir);

        Assert.Equal(1, code);
        Assert.Equal(expected, Assert.Single(lines, l => l.StartsWith("scenes/", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("internal error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ShippedContent_PassesTheCheck_EveryScene_BuiltAsTheGameLoadsIt()
    {
        var (code, lines) = await app.RunAsync(["check"], dataDir);

        Assert.Equal((0, $"content OK: {app.Content}"), (code, string.Join('\n', lines)));
    }

    [Fact]
    public async Task MirroredFloor_PassesTheCheck_AndThePlayWalksIt()
    {
        // A floor scaled -1.6 along x is the same floor, mirrored: the rival's navigation mesh is baked from it.
        app.Break(Level2, "\"scale\": [1.6, 1, 2.8]", "\"scale\": [-1.6, 1, 2.8]");

        var check = await app.RunAsync(["check"], dataDir);
        var play = await app.RunAsync(["--headless", "--frames", "300", "--level", "2", "--autopilot", "--report"], dataDir);

        Assert.Equal((0, $"content OK: {app.Content}"), (check.Code, string.Join('\n', check.Lines)));
        Assert.Equal(0, play.Code);
        Assert.Contains("\"level\":2", play.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task CreationHookThatFindsSomethingMissing_IsNamedByCheck_NotACrash()
    {
        // The red rivals lose their chain, which no content rule names: their creation hook throws as the level is built.
        app.Break("templates/bot-red.template.json", "\"chain\": {\"object\": \"root\", \"component\": \"BotChain\"},", "");

        var (code, lines) = await app.RunAsync(["check"], dataDir);

        Assert.Equal(1, code);
        Assert.Equal(
            ["level-2", "level-3", "level-4", "pond"],
            lines.Select(line => Regex.Match(line, @"^scenes/([\w-]+)\.scene\.json: building the scene fails: BotController on '.*' needs its chain").Groups[1].Value));
    }

    private async Task AssertRefusedAlike(string[] expected, string[] run)
    {
        var both = await Task.WhenAll(app.RunAsync(["check"], dataDir), app.RunAsync(run, dataDir));
        foreach (var (code, lines) in both)
        {
            Assert.Equal(expected, lines);
            Assert.Equal(1, code);
        }
    }

    private static int LineOf(string text, string anchor)
    {
        int index = text.IndexOf(anchor, StringComparison.Ordinal);
        Assert.True(index >= 0, $"'{anchor}' is not in the file");
        return text[..index].Count(c => c == '\n') + 1;
    }
}
