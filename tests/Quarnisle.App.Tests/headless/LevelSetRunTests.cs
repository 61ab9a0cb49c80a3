/*
 * Plays the levels listed in the shipped project.json, so a level added there is tested without a
 * change here. SceneNames reads the list, Levels turns it into theory data, and Run plays one
 * level headless in a temporary data folder and returns the printed report. One theory only asks
 * that each level lasts a minute without a fault; the other replays recorded tracks that must win.
 */
using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Headless;

public class LevelSetRunTests
{
    private static readonly string Tracks = Path.Join(AppContext.BaseDirectory, "tracks");

    /// <summary>The scene list of the content the app ships, by scene name, in order.</summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // The menu comes first in the list and is no level, so it is skipped; the scene list test
        // holds it to that place.
        foreach (var name in SceneNames().Skip(1)) data.Add(name);
        return data;
    }

    private static List<string> SceneNames()
    {
        var project = File.ReadAllText(Path.Join(AppContext.BaseDirectory, "content", "project.json"));
        // The project file may hold comments and trailing commas, which the parser rejects by
        // default.
        using var json = JsonDocument.Parse(project, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // "scenes/menu.scene.json" becomes "menu", the form the Level option takes.
        return [.. json.RootElement.GetProperty("scenes").EnumerateArray().Select(s => Path.GetFileName(s.GetString()!).Replace(".scene.json", "", StringComparison.Ordinal))];
    }

    private static JsonElement Run(string level, int frames, string? track = null, int seed = 3)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var options = new AppOptions { Headless = true, Level = level, Frames = frames, Seed = seed, InputTrack = track, Report = true, DataDirectory = dataDir };
            int code = Quarnisle.App.Play(options, output, errors);
            // The level is named in the message because many levels share this helper.
            Assert.True(code == 0, $"{level}: {errors}");
            return JsonDocument.Parse(output.ToString()).RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void TheSceneList_IsTheMenuThenAtLeastEightLevels()
    {
        var names = SceneNames();
        Assert.Equal("menu", names[0]);
        // Nine names are the menu and eight levels.
        Assert.True(names.Count >= 9, $"only {names.Count - 1} levels after the menu: {string.Join(", ", names)}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevel_RunsAMinuteHeadless_WithoutAFault(string level)
    {
        var report = Run(level, 60 * 60);

        Assert.Equal(3600, report.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData("finish", "finish-run.jsonl")]
    [InlineData("snake", "snake-steer.jsonl")]
    // Two trips to the board beat the Green rival; which balls are Blue follows the seed.
    [InlineData("sea", "sea-win.jsonl")]
    // Recorded while steering at the nearest Blue ball, then at the board, as the balls drop in.
    [InlineData("pond", "pond-win.jsonl")]
    public void TheVariantLevels_AreWonByTheirTracks(string level, string track)
    {
        // 720 frames give a track 12 seconds to win. The seed is fixed at 1, not the helper's
        // default 3, because a track replays the same touches whatever the balls do, and another
        // seed could lay them out differently.
        var report = Run(level, 60 * 12, Path.Join(Tracks, track), seed: 1);

        Assert.Equal("win", report.GetProperty("result").GetString());
    }
}
