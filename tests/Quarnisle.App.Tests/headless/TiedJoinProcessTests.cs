using System.Globalization;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Balls that reach the chain in the same physics step: which joins first must be decided by the
/// scene, the same in every process, however the physics library happened to find the touches.
/// </summary>
public class TiedJoinProcessTests
{
    private const int Processes = 6;

    // Balls as x, y, z triples, the character standing at (0, 0.5, 0) facing +z with nothing held.
    // A ball at 0.88 overlaps the character's capsule (0.4) by 0.02 and joins in the first step;
    // the first ball to join becomes the head one ahead of the character, at z = 1, where the
    // second layout's flanking balls touch it in the next step. In the last, two balls dropped
    // from one height land on the head and on the chain ball behind it in the same step.
    [Theory]
    [InlineData("two at the character, only one joins", 1, new[] { 0.88f, 0.5f, 0f, -0.88f, 0.5f, 0f })]
    [InlineData("three around the character", 2, new[] { 0.62f, 0.5f, 0.62f, -0.62f, 0.5f, 0.62f, 0f, 0.5f, -0.88f })]
    [InlineData("two beside the new head", 3, new[] { 0f, 0.5f, 0.88f, 0.95f, 0.5f, 1f, -0.95f, 0.5f, 1f })]
    [InlineData("two dropped onto the head and a chain ball", 4, new[] { 0f, 0.5f, 0.88f, 0.95f, 0.5f, 1f, 0f, 3f, 2.2f, 0f, 3f, 1f })]
    public async Task BallsReachingTheChainInOneStep_JoinInOneOrder_InFreshProcesses(string layout, int joins, float[] balls)
    {
        string content = Directory.CreateTempSubdirectory("quarnisle-tie-content-").FullName;
        try
        {
            WriteContent(content, balls);
            var runs = Enumerable.Range(0, Processes).Select(_ => AppProcess.RunAsync(
                "--content", content, "--headless", "--level", "tie", "--frames", "120", "--seed", "1", "--report", "--verbose"));
            string[][] outputs = await Task.WhenAll(runs);

            var ends = outputs.Select(lines => $"{string.Join(", ", lines.Where(l => l.StartsWith("Blue ", StringComparison.Ordinal)))} -> {AppProcess.Digest(lines[^1])}")
                .Distinct().ToList();
            Assert.True(ends.Count == 1, $"{layout}: {Processes} processes joined and ended in {ends.Count} ways:\n{string.Join("\n", ends)}");
            Assert.Equal(joins, outputs[0].Count(l => l.StartsWith("Blue ", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>The game's content with one more scene, "tie": a floor, the character, the HUD and the given Blue balls.</summary>
    private static void WriteContent(string folder, float[] balls)
    {
        foreach (var file in Directory.EnumerateFiles(Quarnisle.App.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(folder, Path.GetRelativePath(Quarnisle.App.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        string project = Path.Join(folder, "project.json");
        const string Unlisted = "\"unlistedScenes\": [";
        string text = File.ReadAllText(project);
        Assert.Contains(Unlisted, text);
        File.WriteAllText(project, text.Replace(Unlisted, Unlisted + "\"scenes/tie.scene.json\", ", StringComparison.Ordinal));

        var objects = new List<string>
        {
            """{"template": "templates/save-system.template.json"}""",
            """{"name": "GameManager", "components": [{"type": "GameManager"}]}""",
            """{"name": "Main Camera", "tag": "MainCamera", "position": [0, 16.5, -10.5], "rotation": [60, 0, 0], "components": [{"type": "Camera"}, {"type": "CameraFollow"}]}""",
            """{"name": "Floor", "components": [{"type": "BoxCollider", "fields": {"Size": [30, 1, 30], "Center": [0, -0.5, 0]}}]}""",
            """{"template": "templates/player.template.json", "position": [0, 0.5, 0]}""",
        };
        for (int i = 0; i < balls.Length / 3; i++)
        {
            string at = string.Join(", ", balls.Skip(i * 3).Take(3).Select(v => v.ToString(CultureInfo.InvariantCulture)));
            objects.Add($$"""{"template": "templates/ball-blue.template.json", "name": "Blue {{i + 1}}", "position": [{{at}}]}""");
        }
        objects.Add("""{"template": "templates/wallet.template.json"}""");
        objects.Add("""{"template": "templates/hud.template.json"}""");
        File.WriteAllText(Path.Join(folder, "scenes", "tie.scene.json"), $"{{\"objects\": [\n{string.Join(",\n", objects)}\n]}}\n");
    }
}
