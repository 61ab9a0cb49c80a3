using System.Globalization;
using System.Numerics;
using Quarnisle.AppTests.Headless;
using Quarnisle.Cli;
using Quarnisle.Game.Progress;
using Quarnisle.Platform;
using Quarnisle.Platform.UI;

namespace Quarnisle.AppTests.Backend;

/// <summary>
/// The road through a level with the real window and real clicks: the menu, Play, a level won,
/// Next, the menu with the level number raised, Quit; a new start on the same data folder shows the
/// number kept. The window is closed without losing focus, so the save on quitting is what keeps it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowProgressTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-progress-window-").FullName;

    // The running app's host, read from the test's thread between the window thread's frames.
    private volatile GameHost? host;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Points of the 720 × 1280 canvas: the menu's Play and Quit, the sandbox's Win button, the win screen's Next.
    private static readonly Vector2 Play = new(360, 490), Quit = new(360, 140), Win = new(119, 1114), Next = new(360, 260);

    private static string N(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    // The game's screen fills a portrait window, so a canvas point scales straight onto the window.
    private void Click(string window, Vector2 canvasPoint)
    {
        var screen = host!.Screen;
        float scale = screen.Width / 720f;
        WindowHarness.Xdo("mousemove", "--window", window, N(canvasPoint.X * scale), N(screen.Height - (canvasPoint.Y * scale)));
        Thread.Sleep(100);
        WindowHarness.Xdo("mousedown", "1");
        Thread.Sleep(100);
        WindowHarness.Xdo("mouseup", "1");
    }

    private int ActiveScene => host?.Scenes.ActiveSceneIndex ?? -1;

    // The menu's level label, read from the game's thread's objects between frames; null while they change.
    private string? MenuLevelText()
    {
        try
        {
            return host?.Scene.Find("Menu")?.Transform.Find("LevelNumber")?.GameObject.GetComponent<TextLabel>()?.Text;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    [SkippableFact]
    public void PlayWinNext_RaisesTheMenusLevel_AndARestartKeepsIt()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var options = new AppOptions { DataDirectory = Path.Join(folder, "data"), ContentDirectory = MenuAndSandboxContent.Write(folder), ScreenWidth = 450, ScreenHeight = 800 };

        var run = WindowHarness.StartWithGameContent(options, started => host = started);
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => MenuLevelText() == "Level 1", "the menu shows level 1");
        Click(window, Play);
        WindowHarness.WaitUntil(() => ActiveScene == 1, "Play loads the level");
        Thread.Sleep(300);
        Click(window, Win);
        WindowHarness.WaitUntil(() => host is { } h && RunState.Of(h).Interface?.winScreen?.ActiveSelf == true, "the win screen shows");
        Click(window, Next);
        WindowHarness.WaitUntil(() => ActiveScene == 0 && MenuLevelText() == "Level 2", "Next goes back to the menu at level 2");
        Click(window, Quit);
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)), "Quit ends the app");
        Assert.Equal(0, run.Result.Code);
        var saved = SaveFile.Read(File.ReadAllBytes(Path.Join(folder, "data", "Quarnisle.qsv")), out string problem);
        Assert.True(saved is not null, problem);
        Assert.Equal((400, 2, 1), (saved.cash, saved.actualLevelNumber, saved.lastLevelIndex));

        host = null;
        var again = WindowHarness.StartWithGameContent(options, started => host = started);
        window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => MenuLevelText() == "Level 2", "a new start shows level 2");
        Click(window, Quit);
        Assert.True(again.Wait(TimeSpan.FromSeconds(20)), "Quit ends the app");
        Assert.Equal(0, again.Result.Code);
    }
}
