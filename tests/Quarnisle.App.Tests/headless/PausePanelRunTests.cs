/*
 * Writes a short input track that opens the pause panel with Escape and taps one of its buttons,
 * plays it through the app inside the test process, and reads the report the run prints. Each
 * theory case gets its own instance of the class, so its own temporary folder, which holds the
 * track and the run's data and goes when the case is disposed.
 */
using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Headless;

public sealed class PausePanelRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-pause-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // On the 540 × 960 screen the panel's buttons sit 0.75 canvas units a pixel off the centre (270, 480).
    [Theory]
    [InlineData("Restart", 502, 2, 1.6)]
    [InlineData("Menu", 397, 0, 1.6)]
    [InlineData("Resume", 607, 2, 1.6)]
    public void Escape_ThenAButtonOfThePanel_OnARealLevel(string button, int y, int sceneAfter, double seconds)
    {
        // The theory's y is in pixels: 502 lies 22 below the centre at 480, which is 16.5 canvas
        // units.
        string track = Path.Join(folder, button + ".jsonl");
        File.WriteAllLines(track,
        [
            """{"t": 0.5, "key": "Escape", "down": true}""",
            """{"t": 0.55, "key": "Escape", "down": false}""",
            $$"""{"t": 0.8, "touch": "began", "x": 270, "y": {{y}}}""",
            $$"""{"t": 0.9, "touch": "ended", "x": 270, "y": {{y}}}""",
        ]);
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = App.Play(new AppOptions { Headless = true, Level = "level-2", InputTrack = track, Frames = 120, Report = true, DataDirectory = folder }, output, errors);

        Assert.True(code == 0, errors.ToString());
        // The report is the last line printed; without the trim, a closing newline would leave an
        // empty string there.
        var report = JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(sceneAfter, report.GetProperty("level").GetInt32());
        // Game time stood still from Escape (frame 30) to the click (frame 54): 2 s of frames, 1.6 s of game.
        Assert.Equal(seconds, report.GetProperty("seconds").GetDouble(), 3);
    }
}
