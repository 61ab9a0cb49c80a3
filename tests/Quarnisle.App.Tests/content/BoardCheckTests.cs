using Quarnisle.AppTests.Headless;

namespace Quarnisle.AppTests.Content;

// The check builds levels in hosts of its own, whose start clears the game's singletons.
[Collection(nameof(RunReportCashTests))]
public sealed class BoardCheckTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-board-content-").FullName;

    public BoardCheckTests()
    {
        foreach (var file in Directory.EnumerateFiles(Quarnisle.App.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(folder, Path.GetRelativePath(Quarnisle.App.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Takes a piece of text, which must be there, out of a file of the content copy.</summary>
    private void Cut(string file, string piece)
    {
        string path = Path.Join(folder, file);
        string text = File.ReadAllText(path);
        Assert.Contains(piece, text);
        File.WriteAllText(path, text.Replace(piece, ""));
    }

    [Fact]
    public void Check_ReportsABoardColourThatTheSpawnerHasNoBallTemplateFor()
    {
        // Level 2's board has Blue and Red cells; its spawner loses the Red ball.
        Cut("scenes/level-2.scene.json", "{\"template\": \"templates/ball-red.template.json\"},");
        var output = new StringWriter();

        int code = Quarnisle.App.Check(folder, output);

        Assert.Equal(1, code);
        Assert.Equal(
            "scenes/level-2.scene.json: Spawn Area: RandomSpawn.ballBrefabs: no ball template is named 'Red', the colour key of cells of the board 'PopIt'",
            output.ToString().Trim());
    }

    [Fact]
    public void Check_ReportsALevelFlowThatStartsOverPastTheLevels()
    {
        // The scene list keeps the menu and level 1, so the levels' start-over scene 2 is gone.
        string project = Path.Join(folder, "project.json");
        string text = File.ReadAllText(project);
        int from = text.IndexOf("\"scenes/level-2", StringComparison.Ordinal), to = text.IndexOf(']', from);
        File.WriteAllText(project, text.Remove(from - 2, to - from + 2));
        var output = new StringWriter();

        int code = Quarnisle.App.Check(folder, output);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                "scenes/menu.scene.json: LevelFlow: SceneManagement.cycleFromSceneIndex: 2 is not a level of the scene list: the levels are scenes 1 to 1",
                "scenes/level-1.scene.json: HUD: SceneManagement.cycleFromSceneIndex: 2 is not a level of the scene list: the levels are scenes 1 to 1",
            ],
            output.ToString().Trim().Split(Environment.NewLine));
    }

    [Fact]
    public void Check_ReportsALevelThatFailsAsItIsBuilt_WithoutAStackTrace()
    {
        // Level 1 loses its save system, which its level bootstrap needs on creation.
        Cut("scenes/level-1.scene.json", "{\"template\": \"templates/save-system.template.json\"},");
        var output = new StringWriter();

        int code = Quarnisle.App.Check(folder, output);

        Assert.Equal(1, code);
        string line = Assert.Single(output.ToString().Trim().Split('\n'));
        Assert.StartsWith("scenes/level-1.scene.json: building the level fails: GameManager on 'GameManager' needs a SaveSystem", line);
    }
}
