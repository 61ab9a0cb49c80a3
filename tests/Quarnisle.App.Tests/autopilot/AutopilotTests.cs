/*
 * Plays the game in process without a window and lets the autopilot give the input, then judges
 * each run by its exit code and by the text it printed. The two App.Play tests read the last
 * printed line as a JSON report, while the soak test matches a summary line. xUnit builds a new
 * instance for each case, so each gets its own data folder, which Dispose deletes afterwards.
 */
using System.Text.Json;
using Quarnisle.AppTests.Headless;
using Quarnisle.Balance;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Autopilot;

public sealed class AutopilotTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-autopilot-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void TheAutopilot_WinsLevelOneHeadless_AndTheRunEndsWithTheLevel(int seed)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // 3600 frames is a ceiling, not the expected length: the last assertion needs the run to
        // stop before it.
        int code = App.Play(new AppOptions { Headless = true, Autopilot = true, Level = "level-1", Seed = seed, Frames = 60 * 60, Report = true, DataDirectory = dataDir }, output, errors);

        Assert.True(code == 0, errors.ToString());
        // Trim drops the closing newline, so the last piece of the split is the report and not an
        // empty string.
        var report = JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]).RootElement;
        Assert.Equal("win", report.GetProperty("result").GetString());
        Assert.Equal(0, report.GetProperty("cells").GetInt32());
        Assert.True(report.GetProperty("frames").GetInt32() < 60 * 60, "the run stops when the level is won");
    }

    [Fact]
    public void Headless_TheAutopilotPressesPlayOnTheMenu_ThenPlaysTheLevelItStarts()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // No Level is given, so the autopilot has to get from the menu into level 1 by itself.
        int code = App.Play(new AppOptions { Headless = true, Autopilot = true, Seed = 1, Frames = 60 * 60, Report = true, DataDirectory = dataDir }, output, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.DoesNotContain(App.NothingToPlay, errors.ToString());
        var report = JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]).RootElement;
        Assert.Equal((1, "win"), (report.GetProperty("level").GetInt32(), report.GetProperty("result").GetString()));
    }

    [Fact]
    public void TheSoak_PlaysLevelAfterLevelInOneProcess_WithoutAFailure()
    {
        var output = new StringWriter();

        int code = SoakCommand.Run(8, null, output, TextWriter.Null);

        Assert.Equal(0, code);
        // The number of wins is left open: a play that is not won passes, a failed one does not.
        Assert.Matches(@"^8 plays in \d+ s: \d+ won, 0 failed; managed memory", output.ToString());
    }
}
