/*
 * Plays a recorded drag through the sandbox level in this process and checks the outcome from two
 * sides: the JSON report on the output writer and the log in the data folder. The chain length in
 * the report is then matched against the joins in the log.
 */
using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Headless;

public class SandboxRunTests
{
    private static readonly string Track = Path.Join(AppContext.BaseDirectory, "tracks", "sandbox-drag.jsonl");

    [Fact]
    public void ScriptedDrag_ThroughTheSandbox_GrowsAChainOfFive_AndTheReportGivesItWithTheBalance()
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            // The data folder is new for this test, so the log holds lines of this run alone and
            // they can be counted exactly.
            var options = new AppOptions { Headless = true, Level = "sandbox", Frames = 1200, Seed = 1, InputTrack = Track, Report = true, DataDirectory = dataDir };

            int code = Quarnisle.App.Play(options, output, errors);

            Assert.True(code == 0, errors.ToString());
            using var report = JsonDocument.Parse(output.ToString());
            int chain = report.RootElement.GetProperty("chain").GetInt32();
            Assert.True(chain >= 5, $"the drag collected {chain} balls");
            // The sandbox's wallet starts at 0 and nothing in the arena pays.
            Assert.Equal(0, report.RootElement.GetProperty("cash").GetInt32());
            // Every ball that joined wrote its name, and only balls of the character's colour joined; quitting wrote its own line.
            var info = File.ReadLines(Path.Join(dataDir, "quarnisle.log")).Where(line => line.StartsWith("info: ", StringComparison.Ordinal)).ToList();
            // The quit line must come last: the slice below drops it and takes the remaining info
            // lines as joins.
            Assert.Equal("info: Quiting", info[^1]);
            var joined = info[..^1];
            Assert.Equal(chain, joined.Count);
            Assert.All(joined, line => Assert.StartsWith("info: Blue ", line));
            // Equal counts with duplicates removed mean that no ball was logged as joining twice.
            Assert.Equal(chain, joined.Distinct().Count());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
