/*
 * Drives the app's window with real pointer events and checks that they reach buttons and
 * draggable objects at the right place. The app runs in its own task; the test moves the pointer
 * in window pixels and reads clicks, screen size and final position from a shared Probe. Canvas
 * and game coordinates count y upwards while window coordinates count it downwards, so targets are
 * flipped by the screen height. A test must wait for the scene to report its size before computing
 * a target, and set QuitNow before waiting for the run to end.
 */
using System.Globalization;
using System.Numerics;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Backend;

[Collection(WindowCollection.Name)]
public sealed class WindowPointerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-pointer-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Gives the whole-pixel text the pointer command takes. MathF.Round sends halves to the even
    /// neighbour, so 134.5 becomes 134; the invariant culture keeps the digits and sign independent
    /// of the machine's locale.
    /// </summary>
    private static string N(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    // Holds the real button for several frames: raylib sees only what is down at a frame's start.
    private static void Click(string window, Vector2 at)
    {
        WindowHarness.Xdo("mousemove", "--window", window, N(at.X), N(at.Y));
        Thread.Sleep(100);
        WindowHarness.Xdo("mousedown", "1");
        Thread.Sleep(100);
        WindowHarness.Xdo("mouseup", "1");
    }

    /// <summary>
    /// The centre is in units of the 720 × 1280 canvas with y up, whereas windowSize is in pixels.
    /// The button is 160 × 120 canvas units, so a click meant to miss must land more than 80 units
    /// to the side or 60 above or below.
    /// </summary>
    private Task<(int Code, string Output)> StartWithButton(Probe probe, Vector2 centre, (int, int) windowSize) =>
        WindowHarness.Start(new AppOptions { DataDirectory = folder, ScreenWidth = windowSize.Item1, ScreenHeight = windowSize.Item2 }, new SceneEntry("test", scene =>
        {
            TestScenes.AddCamera(scene);
            scene.CreateObject("Probe").AddComponent<ProbeWatcher>().Probe = probe;
            TestScenes.AddButton(scene, centre, new Vector2(160, 120)).OnClick.AddListener(probe.Click);
        }));

    [SkippableFact]
    public void A_real_click_on_a_button_runs_its_operation_and_a_click_beside_it_does_not()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var probe = new Probe();
        var run = StartWithButton(probe, new Vector2(180, 960), (540, 960));
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => probe.ScreenWidth > 0, "the scene runs");
        // A portrait window is all game screen; canvas (720 × 1280) point (180, 960) scales with it.
        float scale = probe.ScreenWidth / 720f;
        // With a 540 × 960 screen the scale is 0.75, which puts the target at (135, 240) in the
        // window.
        var target = new Vector2(180 * scale, probe.ScreenHeight - 960 * scale);

        // The miss lies 150 canvas units below the centre, well beyond the button's half height of
        // 60.
        Click(window, target + new Vector2(0, 150 * scale));
        // The absence of a click cannot be waited for as a condition, so the app gets a fixed time
        // in which a wrong click would be counted.
        Thread.Sleep(200);
        Assert.Equal(0, probe.Clicks);
        Click(window, target);
        WindowHarness.WaitUntil(() => probe.Clicks > 0, "the button hears the click");
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
        // Counted again once the run has ended, so a click delivered twice is caught even if the
        // wait above returned at the first one.
        Assert.Equal(1, probe.Clicks);
        Assert.Equal(0, run.Result.Code);
    }

    [SkippableFact]
    public void A_click_shorter_than_a_frame_clicks_the_button_once()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var probe = new Probe();
        var run = StartWithButton(probe, new Vector2(180, 960), (540, 960));
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => probe.ScreenWidth > 0, "the scene runs");
        float scale = probe.ScreenWidth / 720f;
        var target = new Vector2(180 * scale, probe.ScreenHeight - 960 * scale);
        // ClickAtOnce takes no position, so the pointer is moved first and given time to arrive;
        // the click then happens wherever it stands.
        using var x = new XClient();

        WindowHarness.Xdo("mousemove", "--window", window, N(target.X), N(target.Y + 150 * scale));
        Thread.Sleep(100);
        x.ClickAtOnce();
        Thread.Sleep(200);
        Assert.Equal(0, probe.Clicks);
        WindowHarness.Xdo("mousemove", "--window", window, N(target.X), N(target.Y));
        Thread.Sleep(100);
        x.ClickAtOnce();
        WindowHarness.WaitUntil(() => probe.Clicks > 0, "the button hears the click");
        // Leaves time for a second, unwanted click to be counted before the app is told to quit.
        Thread.Sleep(200);
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, probe.Clicks);
    }

    [SkippableFact]
    public void A_landscape_window_keeps_the_picture_nine_by_sixteen_and_clicks_land_on_it()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var probe = new Probe();
        var run = StartWithButton(probe, new Vector2(180, 960), (540, 960));
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => probe.ScreenWidth > 0, "the scene runs");

        WindowHarness.Xdo("windowsize", window, "1000", "600");
        WindowHarness.WaitUntil(() => probe.ScreenHeight == 600, "the screen follows the window");
        // 600 × 9 / 16 is 337.5, and the fraction is dropped.
        Assert.Equal(337, probe.ScreenWidth);
        // The 337 × 600 picture sits centred: x from 331; canvas scale 337 / 720.
        float scale = 337f / 720f;
        // The left bar is (1000 - 337) / 2, cut to 331. The target comes to about (415, 151) in
        // the window.
        var target = new Vector2(331 + 180 * scale, 600 - 960 * scale);
        // 100 pixels to the left is x 315, which is outside the button and also in the bar beside
        // the picture.
        Click(window, target + new Vector2(-100, 0));
        Thread.Sleep(200);
        Assert.Equal(0, probe.Clicks);
        Click(window, target);
        WindowHarness.WaitUntil(() => probe.Clicks > 0, "the button hears the click");
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
    }

    [SkippableFact]
    public void A_real_drag_moves_an_object_as_the_same_scripted_track_does_headless()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var live = new Probe();
        var run = WindowHarness.Start(new AppOptions { DataDirectory = folder }, DragScene(live));
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => live.ScreenWidth > 0, "the scene runs");

        // Window (100, 800) to (400, 500): a travel of (300, 300) game pixels, y up.
        WindowHarness.Xdo("mousemove", "--window", window, "100", "800");
        Thread.Sleep(100);
        WindowHarness.Xdo("mousedown", "1");
        Thread.Sleep(100);
        for (int step = 1; step <= 6; step++)
        {
            // Six steps of 50 pixels end at (400, 500); the pauses let the app see a path with
            // points between its ends instead of one jump.
            WindowHarness.Xdo("mousemove", "--window", window, N(100 + 50 * step), N(800 - 50 * step));
            Thread.Sleep(50);
        }
        Thread.Sleep(100);
        WindowHarness.Xdo("mouseup", "1");
        // The release needs time to reach the scene before quitting, since the final position is
        // compared after the run.
        Thread.Sleep(200);
        live.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));

        string track = Path.Combine(folder, "drag.jsonl");
        // The same path in game coordinates: on a screen 960 high, window y 800 becomes 160 and
        // 500 becomes 460.
        File.WriteAllLines(track,
        [
            """{"t": 0.1, "touch": "began", "x": 100, "y": 160, "id": 0}""",
            """{"t": 0.2, "touch": "moved", "x": 250, "y": 310, "id": 0}""",
            """{"t": 0.3, "touch": "moved", "x": 400, "y": 460, "id": 0}""",
            """{"t": 0.4, "touch": "ended", "x": 400, "y": 460, "id": 0}""",
        ]);
        var scripted = new Probe();
        Assert.Equal(0, App.Play(new AppOptions { Headless = true, DataDirectory = folder, InputTrack = track, Frames = 40 }, TextWriter.Null, TextWriter.Null, [.. DragScene(scripted)]));

        // A travel of 300 pixels each way gives 3 units, or 100 pixels to the unit. The scripted
        // run must hit this exactly; the live one may differ by 0.02, about 2 pixels.
        Assert.Equal(new Vector3(3, 3, 0), scripted.FinalPosition);
        Assert.True(Vector3.Distance(scripted.FinalPosition, live.FinalPosition) < 0.02f, $"live {live.FinalPosition}, scripted {scripted.FinalPosition}");
    }

    /// <summary>
    /// Builds the scene afresh for each run, so the live and scripted runs start alike and differ
    /// only in their input and in the Probe they report to.
    /// </summary>
    private static SceneEntry[] DragScene(Probe probe) =>
    [
        new SceneEntry("drag", scene =>
        {
            TestScenes.AddCamera(scene);
            scene.CreateObject("Probe").AddComponent<ProbeWatcher>().Probe = probe;
            scene.CreateObject("Dragged").AddComponent<DragFollower>().Probe = probe;
        }),
    ];
}
