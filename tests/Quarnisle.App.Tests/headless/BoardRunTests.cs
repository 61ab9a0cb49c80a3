using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Headless;

// Runs a whole host, whose start clears the game's singletons: no other host may run meanwhile.
[Collection(nameof(RunReportCashTests))]
public class BoardRunTests
{
    private static readonly string Track = Path.Join(AppContext.BaseDirectory, "tracks", "level-1-win.jsonl");

    [Fact]
    public void ScriptedDrive_IntoLevelOnesBoard_WinsIt_PayingFiftyABallDoubledByTheMultiplierPanel()
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var options = new AppOptions { Headless = true, Level = "level-1", Frames = 240, Seed = 1, InputTrack = Track, Report = true, DataDirectory = dataDir };

            int code = Quarnisle.App.Play(options, output, errors);

            Assert.True(code == 0, errors.ToString());
            var report = JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal("win", report.GetProperty("result").GetString());
            Assert.Equal(0, report.GetProperty("cells").GetInt32());
            Assert.Equal(0, report.GetProperty("chain").GetInt32());
            // The wallet starts at 0; two balls pay 50 each, and the panel pays the balance in again.
            Assert.Equal(200, report.GetProperty("cash").GetInt32());
            var finish = File.ReadLines(Path.Join(dataDir, "analytics.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Single(e => e.GetProperty("event").GetString() == "level_finish");
            Assert.Equal("win", finish.GetProperty("params").GetProperty("result").GetString());
            Assert.Equal(100.0, finish.GetProperty("params").GetProperty("progress").GetDouble());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
