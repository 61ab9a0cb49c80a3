/*
 * Drives the real window from outside, with xdotool and a second X client, and checks how the app
 * answers F11, Escape, a close request and a loss of focus. Each test starts a run on its own
 * thread, focuses the window, acts on it, and then polls two shared objects that components in the
 * scene fill in: Probe for the screen size, AppEvents for frames, keys, focus and quits. Runs have
 * no frame count, so a test ends its run through QuitNow or by closing the window.
 */
using System.Collections.Concurrent;
using Quarnisle.Cli;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.AppTests.Backend;

[Collection(WindowCollection.Name)]
public sealed class WindowControlTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-control-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Both objects are handed to the scene's components while it is built, so the test's thread
    /// and the window's thread share the same instances.
    /// </summary>
    private Task<(int Code, string Output)> Start(Probe probe, AppEvents events) =>
        WindowHarness.Start(new AppOptions { DataDirectory = folder }, new SceneEntry("test", scene =>
        {
            TestScenes.AddCamera(scene);
            scene.CreateObject("Probe").AddComponent<ProbeWatcher>().Probe = probe;
            scene.CreateObject("Events").AddComponent<AppEventWatcher>().Events = events;
        }));

    // Without a window manager nothing gives the window the keyboard but a direct focus.
    private static string OpenFocused(Probe probe)
    {
        string window = WindowHarness.WaitForWindow();
        // The width is 0 until the watcher's first tick, so a positive value shows that the scene
        // is running and not just that a window exists.
        WindowHarness.WaitUntil(() => probe.ScreenWidth > 0, "the scene runs");
        WindowHarness.Xdo("windowfocus", "--sync", window);
        return window;
    }

    [SkippableFact]
    public void F11_makes_the_game_screen_the_largest_portrait_area_of_the_monitor_and_a_second_F11_brings_the_window_back()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var (probe, events) = (new Probe(), new AppEvents());
        var run = Start(probe, events);
        string window = OpenFocused(probe);
        // Size and geometry are noted before the first F11, to be compared after the second.
        var windowed = (probe.ScreenWidth, probe.ScreenHeight);
        string geometry = WindowHarness.Xdo("getwindowgeometry", window);
        var (monitorWidth, monitorHeight) = DisplaySize();

        WindowHarness.Xdo("key", "F11");
        // The height is the limit on a monitor wider than 9:16: 1080 high gives 1080 * 9 / 16 =
        // 607 in whole numbers.
        int fullHeight = monitorHeight, fullWidth = monitorHeight * 9 / 16;
        // Waiting on the height is enough to check the width next, because ProbeWatcher writes the
        // width first in each tick.
        WindowHarness.WaitUntil(() => probe.ScreenHeight == fullHeight, "the screen fills the monitor's height");
        Assert.Equal(fullWidth, probe.ScreenWidth);
        // The window itself covers the whole monitor; only the game screen inside it is portrait.
        Assert.Contains($"Geometry: {monitorWidth}x{monitorHeight}", WindowHarness.Xdo("getwindowgeometry", window));

        WindowHarness.Xdo("key", "F11");
        WindowHarness.WaitUntil(() => probe.ScreenHeight == windowed.ScreenHeight, "the window comes back");
        Assert.Equal(windowed, (probe.ScreenWidth, probe.ScreenHeight));
        // The text holds position as well as size, so the window must also return to its old
        // place.
        Assert.Equal(geometry, WindowHarness.Xdo("getwindowgeometry", window));
        Assert.False(run.IsCompleted);
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, run.Result.Code);
    }

    [SkippableFact]
    public void Escape_reaches_the_game_as_a_key_and_does_not_quit()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var (probe, events) = (new Probe(), new AppEvents());
        var run = Start(probe, events);
        OpenFocused(probe);

        WindowHarness.Xdo("key", "Escape");
        // Stops waiting if the run ends too, so that an app that quits on Escape fails at the next
        // line with a clear message and not with a timeout.
        WindowHarness.WaitUntil(() => events.EscapePresses > 0 || run.IsCompleted, "the game hears Escape");
        Assert.False(run.IsCompleted, "Escape ended the app");
        long after = events.FrameCount;
        // Thirty more frames give a wrongly requested quit time to take effect before the checks
        // below.
        WindowHarness.WaitUntil(() => events.FrameCount > after + 30, "frames go on after Escape");
        Assert.False(run.IsCompleted);
        Assert.Equal(0, events.Quits);
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
        // A quit asked for by the game raises the notification as well, which shows that the 0
        // above was not just a missing signal.
        Assert.Equal(1, events.Quits);
    }

    [SkippableFact]
    public void Closing_the_window_quits_the_app_cleanly_after_the_quit_notifications()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var (probe, events) = (new Probe(), new AppEvents());
        var run = Start(probe, events);
        string window = OpenFocused(probe);
        Assert.Equal(0, events.Quits);

        // QuitNow stays false in this test, so the close request alone has to end the run.
        using (var x = new XClient()) x.RequestClose(window);
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)), "the app did not end after its window was asked to close");
        Assert.Equal(0, run.Result.Code);
        Assert.Equal(1, events.Quits);
        // Xdo does not check the exit code, so a search that finds no window simply gives empty
        // text.
        Assert.Equal("", WindowHarness.Xdo("search", "--name", "^Quarnisle$"));
    }

    [SkippableFact]
    public void Losing_focus_tells_the_game_and_pauses_frames_until_the_focus_comes_back()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var (probe, events) = (new Probe(), new AppEvents());
        var run = Start(probe, events);
        string window = OpenFocused(probe);
        using var x = new XClient();
        // The focus needs another window to go to.
        string other = x.CreateWindow();
        WindowHarness.WaitUntil(() => events.FrameCount > 10, "a few frames run");
        // The focus given in OpenFocused must not be recorded as a change, or the counts of 1 and
        // 2 awaited below would be off.
        Assert.Empty(events.FocusChanges);

        WindowHarness.Xdo("windowfocus", "--sync", other);
        WindowHarness.WaitUntil(() => events.FocusChanges.Count == 1, "the game hears the focus go");
        long paused = events.FrameCount;
        // Half a second is room for many frames, so an unchanged count means that ticks have
        // stopped and are not merely slow.
        Thread.Sleep(500);
        Assert.Equal(paused, events.FrameCount);
        Assert.False(run.IsCompleted);

        WindowHarness.Xdo("windowfocus", "--sync", window);
        WindowHarness.WaitUntil(() => events.FocusChanges.Count == 2, "the game hears the focus return");
        // The return of focus alone is not enough: the frame count must move on from where it
        // paused.
        WindowHarness.WaitUntil(() => events.FrameCount > paused + 10, "frames run again");
        Assert.Equal([false, true], events.FocusChanges.ToArray());
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, run.Result.Code);
    }

    private static (int Width, int Height) DisplaySize()
    {
        // xdotool prints the width and the height on one line with a space between them.
        var parts = WindowHarness.Xdo("getdisplaygeometry").Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}

/// <summary>What the game heard from the application, written on the window's thread.</summary>
internal sealed class AppEvents
{
    private long frameCount;
    private int quits, escapePresses;

    /// <summary>
    /// Interlocked keeps the 64-bit value whole when one thread reads while the other writes, even
    /// in a 32-bit process.
    /// </summary>
    public long FrameCount { get => Interlocked.Read(ref frameCount); set => Interlocked.Exchange(ref frameCount, value); }

    public int Quits => Volatile.Read(ref quits);

    public int EscapePresses => Volatile.Read(ref escapePresses);

    /// <summary>
    /// Keeps the changes in the order they came, and can be read by the test while the window's
    /// thread adds to it.
    /// </summary>
    public ConcurrentQueue<bool> FocusChanges { get; } = new();

    public void Quit() => Interlocked.Increment(ref quits);

    public void Escape() => Interlocked.Increment(ref escapePresses);
}

/// <summary>
/// Passes the application's callbacks on to AppEvents; it runs on the window's thread and decides
/// nothing itself.
/// </summary>
internal sealed class AppEventWatcher : Component
{
    public AppEvents Events { get; set; } = new();

    protected override void OnFrameTick()
    {
        // Copies the host's own counter, so the value stands still while ticks are paused.
        Events.FrameCount = Host.Time.FrameCount;
        if (Host.Input.WasKeyPressed(Key.Escape)) Events.Escape();
    }

    protected override void OnFocusChanged(bool focused) => Events.FocusChanges.Enqueue(focused);

    protected override void OnQuit() => Events.Quit();
}
