/*
 * Runs whole levels headless through Quarnisle.App.Play and checks how rival bots decide them.
 * Play gives each run a temporary data folder, then hands back two results: the JSON report the
 * app printed and the level_finish events from its analytics file. The tests read the outcome from
 * both, so the printed result and the recorded event must agree. The seed is 1 in each run, which
 * makes the early and late runs of level 3 two lengths of the same game.
 */
using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Headless;

public class BotRunTests
{
    /// <summary>Plays <paramref name="level"/> headless for <paramref name="frames"/> frames with no input; gives the report and the finish events.</summary>
    private static (JsonElement Report, List<JsonElement> Finishes) Play(string level, int frames, string? track = null)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var options = new AppOptions { Headless = true, Level = level, Frames = frames, Seed = 1, InputTrack = track, Report = true, DataDirectory = dataDir };
            int code = Quarnisle.App.Play(options, output, errors);
            Assert.True(code == 0, errors.ToString());
            var analytics = Path.Join(dataDir, "analytics.jsonl");
            // A run that stops before any event is written may leave no analytics file, and that
            // counts as no finishes. ToList reads the lines at once; a lazy query would open the
            // file only after the finally block had deleted the folder.
            var finishes = File.Exists(analytics)
                ? File.ReadLines(analytics).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("event").GetString() == "level_finish").ToList()
                : [];
            return (JsonDocument.Parse(output.ToString()).RootElement, finishes);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void LevelThree_WithNoInput_TheBotsRollInAndOneFillsItsColour_SoTheLevelIsLost()
    {
        // Two seconds in, both rivals are still collecting.
        var (early, none) = Play("level-3", 120);
        Assert.Equal(2, early.GetProperty("bots").GetInt32());
        Assert.Equal(12, early.GetProperty("cells").GetInt32());
        Assert.Empty(none);

        // A minute in, a rival has filled its four cells and gone; the player's four are still free.
        var (late, finishes) = Play("level-3", 3600);
        Assert.Equal("lose", late.GetProperty("result").GetString());
        Assert.InRange(late.GetProperty("bots").GetInt32(), 0, 1);
        // Of the 12 cells at the start, the winner's four are gone, so at most 8 remain; the
        // player's untouched four keep it at 4 or more.
        Assert.InRange(late.GetProperty("cells").GetInt32(), 4, 8);
        var finish = Assert.Single(finishes);
        Assert.Equal("lose", finish.GetProperty("params").GetProperty("result").GetString());
        Assert.InRange(finish.GetProperty("params").GetProperty("progress").GetDouble(), 4, 8);
    }

    [Fact]
    public void LevelOne_HasNoRivals_SoTheWinningDriveStillWins()
    {
        var (report, finishes) = Play("level-1", 240, Path.Join(AppContext.BaseDirectory, "tracks", "level-1-win.jsonl"));

        Assert.Equal(0, report.GetProperty("bots").GetInt32());
        Assert.Equal("win", report.GetProperty("result").GetString());
        Assert.Equal("win", Assert.Single(finishes).GetProperty("params").GetProperty("result").GetString());
    }
}
