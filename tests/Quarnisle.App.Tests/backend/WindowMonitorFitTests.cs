/*
 * Checks that a running app window, resized past the monitor, ends up wholly on the display with
 * the proportions it was asked for. The scene runs in a task of its own while the test sends
 * window commands and reads the geometry back as text. Both sides share one Probe: the scene's
 * screen size is read from it, and setting QuitNow on it ends the run. Since the two sides run
 * concurrently, the test waits for conditions before it asserts.
 */
using System.Globalization;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Backend;

[Collection(WindowCollection.Name)]
public sealed class WindowMonitorFitTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-fit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        // "Window 123\n  Position: 10,20 (screen: 0)\n  Geometry: 540x960"
        var lines = WindowHarness.Xdo("getwindowgeometry", window).Split('\n');
        // For "Position: 10,20 (screen: 0)" the piece after the first colon is "10,20 (screen";
        // cutting at the space leaves "10,20", so X is 10 and Y is 20.
        var at = lines[1].Split(':')[1].Trim().Split(' ')[0].Split(',');
        var size = lines[2].Split(':')[1].Trim().Split('x');
        return (Int(at[0]), Int(at[1]), Int(size[0]), Int(size[1]));
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    [SkippableFact]
    public void A_window_made_larger_than_the_monitor_is_fitted_back_onto_it_with_its_shape()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var probe = new Probe();
        var run = WindowHarness.Start(new AppOptions { DataDirectory = folder }, new SceneEntry("test", scene =>
        {
            TestScenes.AddCamera(scene);
            scene.CreateObject("Probe").AddComponent<ProbeWatcher>().Probe = probe;
        }));
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => probe.ScreenWidth > 0, "the scene runs");
        var display = WindowHarness.Xdo("getdisplaygeometry").Split(' ');
        int displayWidth = Int(display[0]), displayHeight = Int(display[1]);

        foreach (var (w, h) in new[] { (3000, 3000), (3000, 600), (500, 2500) })
        {
            WindowHarness.Xdo("windowsize", window, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
            // Only the size is waited for; position and shape are asserted from one later reading,
            // so a failure message shows a single rectangle.
            WindowHarness.WaitUntil(() => Geometry(window) is var g && g.Width <= displayWidth && g.Height <= displayHeight,
                $"the window asked to be {w} × {h} fits the {displayWidth} × {displayHeight} display");
            var fitted = Geometry(window);
            Assert.True(fitted.X >= 0 && fitted.Y >= 0 && fitted.X + fitted.Width <= displayWidth && fitted.Y + fitted.Height <= displayHeight,
                $"asked to be {w} × {h}, the window lies at {fitted}, off the {displayWidth} × {displayHeight} display");
            // Shrunk as a whole: its shape stays what was asked for, to a pixel or two.
            Assert.True(Math.Abs(((float)fitted.Width / fitted.Height) - ((float)w / h)) < 0.01f * w / h, $"asked to be {w} × {h}, the window is {fitted}");
            // The scene's screen size can lag behind the window, hence a wait here too; a height
            // of zero does not count as fitting.
            WindowHarness.WaitUntil(() => probe.ScreenWidth <= fitted.Width && probe.ScreenHeight <= fitted.Height && probe.ScreenHeight > 0,
                $"the picture fits the {fitted.Width} × {fitted.Height} window");
        }
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
        Assert.True(run.Result.Code == 0, run.Result.Output);
    }
}
