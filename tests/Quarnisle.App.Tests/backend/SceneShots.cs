using Quarnisle.Cli;

namespace Quarnisle.AppTests.Backend;

/// <summary>
/// A temporary data folder in which a test scene runs in the window for three frames, its last
/// frame saved and read back; disposing it removes the folder.
/// </summary>
internal sealed class SceneShots : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-shot-").FullName;

    public Picture Shoot(Action<Scene> build, Func<AppOptions, AppOptions>? adjust = null)
    {
        string path = Path.Combine(folder, "shot.png");
        var options = new AppOptions { DataDirectory = folder, Frames = 3, ScreenshotPath = path };
        var (code, output) = WindowHarness.Run(adjust?.Invoke(options) ?? options, new SceneEntry("test", build));
        Assert.True(code == 0, output);
        return Picture.Load(path);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
