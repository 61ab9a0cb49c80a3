/*
 * Plays a whole session in process, from an empty data folder through a won level and back to
 * scene 0, then starts a second run on the same folder to see that the saved record comes back.
 * Both runs go through one helper with the same seed, and the folder is all that the test hands
 * from one to the other, so their order matters.
 */
using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Headless;

public class ProgressRunTests
{
    // Taps Play on the menu, drives two balls into level 1's board (seed 1), then taps Next on the win screen.
    private static readonly string Track = Path.Join(AppContext.BaseDirectory, "tracks", "menu-play-win-next.jsonl");

    private static JsonElement Run(string dataDir, string? track, int frames)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var options = new AppOptions { Headless = true, Frames = frames, Seed = 1, InputTrack = track, Report = true, DataDirectory = dataDir };
        int code = Quarnisle.App.Play(options, output, errors);
        Assert.True(code == 0, errors.ToString());
        // The whole output must be one JSON value, so any other text printed by the run fails the
        // parse.
        return JsonDocument.Parse(output.ToString()).RootElement.Clone();
    }

    private static int[] Save(JsonElement report) => [.. report.GetProperty("save").EnumerateArray().Select(v => v.GetInt32())];

    [Fact]
    public void FromAnEmptyDataFolder_PlayWinNext_AdvancesTheRecord_AndTheNextRunKeepsIt()
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            var first = Run(dataDir, Track, 330);

            Assert.Equal((0, "win"), (first.GetProperty("level").GetInt32(), first.GetProperty("result").GetString()));
            Assert.Equal([400, 2, 2], Save(first));
            // The list reads the file through once, so the later checks work from memory.
            var events = File.ReadLines(Path.Join(dataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // The comparison takes in order and count: a third event, or a finish ahead of the
            // start, fails it.
            Assert.Equal(["level_start", "level_finish"], events.Select(e => e.GetProperty("event").GetString()));
            Assert.Equal(100.0, events[1].GetProperty("params").GetProperty("progress").GetDouble());
            Assert.True(File.Exists(Path.Join(dataDir, "Quarnisle.qsv")));

            // A new run reads the saved record; nothing has finished in it yet.
            var second = Run(dataDir, null, 10);
            Assert.Equal((0, "none"), (second.GetProperty("level").GetInt32(), second.GetProperty("result").GetString()));
            Assert.Equal([400, 2, 2], Save(second));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
