/*
 * Records a windowed run played with the real pointer, replays the track headless and requires
 * both runs to report the same state digest. The window run goes on its own thread and ends by
 * itself after 420 frames, while the test thread drags the mouse and resizes the window. The track
 * is read only after that run has finished, first to check its contents and then as the sole input
 * of the replay.
 */
using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests;

[Collection(WindowCollection.Name)]
public sealed class WindowRecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-record-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The output may hold other lines, so this picks the last one that starts as a report; with no
    /// such line, Last throws and the test fails.
    /// </summary>
    private static string Digest(string output) =>
        JsonDocument.Parse(output.Split('\n').Last(line => line.StartsWith("{\"frames\"", StringComparison.Ordinal))).RootElement.GetProperty("digest").GetString()!;

    [SkippableFact]
    public void A_track_recorded_in_the_window_with_the_real_pointer_replays_headless_to_the_same_state()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        string track = Path.Join(folder, "played.jsonl");
        // Each run gets a data folder of its own, so nothing the first one saves can influence the
        // replay.
        string windowData = Directory.CreateDirectory(Path.Join(folder, "window")).FullName;
        var run = WindowHarness.StartWithGameContent(new AppOptions
        {
            DataDirectory = windowData,
            Level = "sandbox",
            Seed = 5,
            Frames = 420,
            Report = true,
            RecordPath = track,
        });
        // With --sync, xdotool itself blocks until the window exists.
        string window = WindowHarness.Xdo("search", "--sync", "--name", "^Quarnisle$").Split('\n')[0];

        // Two drags through the arena, with pauses: the character turns, runs into balls and walls;
        // between them the window is resized, which the game's screen follows.
        foreach (var (fromX, fromY, dx, dy) in new[] { (240, 600, 40, -30), (240, 500, -50, 20) })
        {
            // Only the second drag starts at y 500, so the resize happens once, between the drags
            // and with the button up.
            if (fromY == 500)
            {
                WindowHarness.Xdo("windowsize", window, "420", "700");
                Thread.Sleep(300);
            }
            WindowHarness.Xdo("mousemove", "--window", window, fromX.ToString(), fromY.ToString());
            Thread.Sleep(80);
            WindowHarness.Xdo("mousedown", "1");
            for (int step = 1; step <= 8; step++)
            {
                // Step 8 reaches twice the offset: the first drag goes from (240, 600) to (320,
                // 540), the second from (240, 500) to (140, 540).
                WindowHarness.Xdo("mousemove", "--window", window, (fromX + (dx * step / 4)).ToString(), (fromY + (dy * step / 4)).ToString());
                Thread.Sleep(60);
            }
            Thread.Sleep(300);
            WindowHarness.Xdo("mouseup", "1");
            Thread.Sleep(150);
        }
        // The pauses above add up to about 2.3 seconds, and the 420 frames have to outlast them
        // for the whole input to be recorded.
        Assert.True(run.Wait(TimeSpan.FromSeconds(90)), "the window run did not end");
        var (code, windowOutput) = run.Result;
        Assert.True(code == 0, windowOutput);

        string[] lines = File.ReadAllLines(track);
        Assert.StartsWith("{\"recorded\": \"quarnisle\", \"seed\": 5, \"level\": \"sandbox\"", lines[0]);
        Assert.Contains(lines, line => line.Contains("\"touch\": \"moved\""));
        // Proves the resize was recorded: in a 420 × 700 window the height limits the picture, and
        // 700 × 9 / 16 = 393.75 is cut to 393.
        Assert.Contains(lines, line => line.Contains("\"screen\": [393, 700]"));
        Assert.EndsWith("\"end\": 420}", lines[^1]);

        // The replay takes seed, level, screen size and frame count from the track alone.
        var replayOutput = new StringWriter();
        string replayData = Directory.CreateDirectory(Path.Join(folder, "replay")).FullName;
        int replayCode = App.Play(new AppOptions { Headless = true, DataDirectory = replayData, InputTrack = track, Report = true }, replayOutput, replayOutput);
        Assert.True(replayCode == 0, replayOutput.ToString());

        Assert.Equal(Digest(windowOutput), Digest(replayOutput.ToString()));
        Assert.Contains("\"frames\":420", replayOutput.ToString());
    }
}
