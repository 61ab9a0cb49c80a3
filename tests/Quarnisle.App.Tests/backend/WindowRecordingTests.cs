/*
 * Records a game played with the real pointer in a window, replays the track headless and requires
 * both runs to report the same state digest. The window run is limited by a frame count, so it
 * ends by itself and the test only has to finish its input in time. The track file links the two
 * runs: it is written by the first, inspected for the expected entries and then given to App.Play.
 * Each run has its own data directory, so files saved by the first cannot influence the second.
 */
using System.Globalization;
using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Backend;

[Collection(WindowCollection.Name)]
public sealed class WindowRecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-record-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Picks the last output line that starts with the report's "frames" key, so other log lines
    /// may surround it. Output without such a line makes Last throw, which fails the test.
    /// </summary>
    private static string Digest(string output) =>
        JsonDocument.Parse(output.Split('\n').Last(line => line.StartsWith("{\"frames\"", StringComparison.Ordinal))).RootElement.GetProperty("digest").GetString()!;

    [SkippableFact]
    public void A_track_recorded_in_the_window_with_the_real_pointer_replays_headless_to_the_same_state()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        string track = Path.Join(folder, "played.jsonl");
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
        // The --sync option makes the search block until a window of that exact name exists; the
        // first id is taken if several lines come back.
        string window = WindowHarness.Xdo("search", "--sync", "--name", "^Quarnisle$").Split('\n')[0];

        // Two drags through the arena, with pauses: the character turns, runs into balls and walls;
        // between them the window is resized, which the game's screen follows.
        foreach (var (fromX, fromY, dx, dy) in new[] { (240, 600, 40, -30), (240, 500, -50, 20) })
        {
            // The start height of 500 marks the second drag, so the resize falls between the drags
            // while no button is held. At 700 high the screen is 700 × 9 / 16 = 393.75, cut to
            // 393, which is the size looked for in the track below.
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
                // Eight steps of a quarter each reach twice the given offset: the first drag goes
                // from (240, 600) to (320, 540). The product is taken before the integer division,
                // so small offsets are not lost to rounding on the way.
                WindowHarness.Xdo("mousemove", "--window", window, (fromX + (dx * step / 4)).ToString(), (fromY + (dy * step / 4)).ToString());
                Thread.Sleep(60);
            }
            // The pointer rests with the button still down, so the track also covers a held touch
            // that does not move.
            Thread.Sleep(300);
            WindowHarness.Xdo("mouseup", "1");
            Thread.Sleep(150);
        }
        // The wait is bounded so that a hung window fails the test; reading Result directly would
        // block without limit.
        Assert.True(run.Wait(TimeSpan.FromSeconds(90)), "the window run did not end");
        var (code, windowOutput) = run.Result;
        Assert.True(code == 0, windowOutput);

        string[] lines = File.ReadAllLines(track);
        Assert.StartsWith("{\"recorded\": \"quarnisle\", \"seed\": 5, \"level\": \"sandbox\"", lines[0]);
        // A recording with only presses and releases would replay too easily, so the drag and the
        // resize must both have left entries.
        Assert.Contains(lines, line => line.Contains("\"touch\": \"moved\""));
        Assert.Contains(lines, line => line.Contains("\"screen\": [393, 700]"));
        Assert.EndsWith("\"end\": 420}", lines[^1]);

        // The replay takes seed, level, screen size and frame count from the track alone.
        var replayOutput = new StringWriter();
        string replayData = Directory.CreateDirectory(Path.Join(folder, "replay")).FullName;
        int replayCode = App.Play(new AppOptions { Headless = true, DataDirectory = replayData, InputTrack = track, Report = true }, replayOutput, replayOutput);
        Assert.True(replayCode == 0, replayOutput.ToString());

        // Equal digests show that the input replayed to the same state; the frame count confirms
        // that the replay ran as long as the recording.
        Assert.Equal(Digest(windowOutput), Digest(replayOutput.ToString()));
        Assert.Contains("\"frames\":420", replayOutput.ToString());
    }

    [SkippableFact]
    public void A_click_shorter_than_a_frame_is_recorded_as_one_and_replays_to_the_same_state()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        string track = Path.Join(folder, "clicked.jsonl");
        string windowData = Directory.CreateDirectory(Path.Join(folder, "window")).FullName;
        var run = WindowHarness.StartWithGameContent(new AppOptions
        {
            DataDirectory = windowData,
            Level = "level-1",
            Seed = 5,
            Frames = 240,
            Report = true,
            RecordPath = track,
        });
        string window = WindowHarness.Xdo("search", "--sync", "--name", "^Quarnisle$").Split('\n')[0];
        string size = WindowHarness.Xdo("getwindowgeometry", "--shell", window);
        // The --shell form prints lines such as WIDTH=540. The name is matched with its equals
        // sign, and the slice starts just after it. A missing line throws.
        int Read(string name) => int.Parse(size.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        int width = Read("WIDTH"), height = Read("HEIGHT");
        Thread.Sleep(500);

        // The HUD's Rear toggle (its centre on the 720 × 1280 canvas: 119 from the left, 66 from the
        // top) switched on by a click with no time in it, then a drag that rear steering changes.
        using (var x = new XClient())
        {
            // Canvas fractions are scaled by the measured window size: in a window 540 wide, 119 /
            // 720 gives x 89. The 66 is already counted from the top, so y needs no flip.
            WindowHarness.Xdo("mousemove", "--window", window, N(119f / 720 * width), N(66f / 1280 * height));
            Thread.Sleep(100);
            x.ClickAtOnce();
        }
        Thread.Sleep(200);
        WindowHarness.Xdo("mousemove", "--window", window, N(width / 2f), N(height * 0.7f));
        Thread.Sleep(80);
        WindowHarness.Xdo("mousedown", "1");
        for (int step = 1; step <= 6; step++)
        {
            // In a 540 × 960 window the drag runs from (270, 672) to (360, 492), up and to the
            // right.
            WindowHarness.Xdo("mousemove", "--window", window, N(width / 2f + 15 * step), N(height * 0.7f - 30 * step));
            Thread.Sleep(60);
        }
        WindowHarness.Xdo("mouseup", "1");
        Assert.True(run.Wait(TimeSpan.FromSeconds(90)), "the window run did not end");
        var (code, windowOutput) = run.Result;
        Assert.True(code == 0, windowOutput);

        // The click went down and up at one time, as the frame saw it.
        var touches = File.ReadAllLines(track).Where(l => l.Contains("\"touch\"")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The toggle click is the first input sent, so its press and release must be the first two
        // touch entries, ahead of the drag.
        Assert.Equal(("began", "ended"), (touches[0].GetProperty("touch").GetString(), touches[1].GetProperty("touch").GetString()));
        Assert.Equal(touches[0].GetProperty("t").GetDouble(), touches[1].GetProperty("t").GetDouble());

        var replayOutput = new StringWriter();
        string replayData = Directory.CreateDirectory(Path.Join(folder, "replay")).FullName;
        int replayCode = App.Play(new AppOptions { Headless = true, DataDirectory = replayData, InputTrack = track, Report = true }, replayOutput, replayOutput);
        Assert.True(replayCode == 0, replayOutput.ToString());
        // The drag came after the toggle, so a click lost in the replay would steer differently
        // and should show in the digest.
        Assert.Equal(Digest(windowOutput), Digest(replayOutput.ToString()));
    }

    private static string N(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
