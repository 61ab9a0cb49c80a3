/*
 * Captures a real 1000 × 600 window through X to check what lies inside the 9:16 picture and what
 * covers the space beside it. The app runs on its own thread while the test's thread waits on the
 * shared probe, takes the capture and then sets QuitNow. Only after the run has ended is the
 * capture read and checked pixel by pixel.
 */
using System.Diagnostics;
using System.Numerics;
using Quarnisle.Cli;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.UI;

namespace Quarnisle.AppTests.Backend;

[Collection(WindowCollection.Name)]
public sealed class WindowBarsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-bars-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_landscape_window_shows_the_camera_colour_inside_the_picture_and_black_bars_that_hide_ui_past_its_edges()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var probe = new Probe();
        // Started without waiting and without a frame count, so the window stays open for the
        // capture until QuitNow is set.
        var run = WindowHarness.Start(new AppOptions { DataDirectory = folder, ScreenWidth = 1000, ScreenHeight = 600 }, new SceneEntry("test", scene =>
        {
            TestScenes.AddCamera(scene);
            scene.Find("Main Camera")!.GetComponent<Camera>()!.BackgroundColor = TestScenes.Green;
            scene.CreateObject("Probe").AddComponent<ProbeWatcher>().Probe = probe;
            // A red strip across the middle, three times as wide as the screen.
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
            var strip = scene.CreateObject("Strip", canvas.Transform);
            var rect = strip.AddComponent<UIRect>();
            // (360, 640) is the middle of the 720 × 1280 canvas. At 337 pixels for 720 units the
            // strip is about 1011 pixels wide, more than the whole window, so without the bars red
            // would show at each x sampled below.
            rect.AnchoredPosition = new Vector2(360, 640);
            rect.SizeDelta = new Vector2(2160, 100);
            strip.AddComponent<Image>().Color = TestScenes.Red;
        }));
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => probe.ScreenHeight == 600, "the scene runs in the landscape window");
        // The probe is written in a tick, before that frame need be on the screen; the pause lets
        // drawn frames reach the window.
        Thread.Sleep(300);
        string path = Path.Combine(folder, "window.png");
        Capture(window, path);
        probe.QuitNow = true;
        // The app must be done with the folder before Dispose deletes it.
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));

        var picture = Picture.Load(path);
        Assert.Equal((1000, 600), (picture.Width, picture.Height));
        // The 337 × 600 picture spans x 331..667: green above the strip, red on it, black bars beside both.
        Assert.Equal((0, 255, 0), picture[500, 100]);
        // The strip is 100 units high, about 47 pixels around y 300, so y 300 hits it and y 100 is
        // well clear.
        Assert.Equal((255, 0, 0), picture[500, 300]);
        // The bars span x 0..330 and 668..999: 320 and 680 test them near the picture, 10 and 990
        // near the window's edges.
        foreach (int x in new[] { 10, 320, 680, 990 })
        {
            Assert.Equal((0, 0, 0), picture[x, 100]);
            Assert.Equal((0, 0, 0), picture[x, 300]);
        }
    }

    // The whole window as X shows it, bars included (the app's own screenshot keeps to the picture).
    private static void Capture(string window, string path)
    {
        var start = new ProcessStartInfo("import") { RedirectStandardError = true };
        foreach (var a in new[] { "-window", window, path }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
    }
}
