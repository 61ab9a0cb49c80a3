using Quarnisle.Platform;
using Quarnisle.Platform.Analytics;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.IO;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Testing;

/// <summary>A real host on a temporary data folder, with its log captured; disposed with <c>using</c>.</summary>
internal class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quarnisle-test-" + Guid.NewGuid().ToString("N"));

    /// <param name="dataSubfolder">Keeps the data folder one level down in the test's own folder (an Android-like "files").</param>
    public TestHost(int seed = 1, IInputSource? input = null, int screenWidth = 540, int screenHeight = 960,
        IAnalyticsReporter? analytics = null, PlatformIdentity? platform = null, string? dataSubfolder = null)
    {
        TestFolder = dataDir;
        Host = new GameHost(new HostOptions
        {
            Analytics = analytics,
            Platform = platform,
            Seed = seed,
            DataDirectory = dataSubfolder is null ? dataDir : Path.Join(dataDir, dataSubfolder),
            // Tests read every log line, as --verbose shows them.
            Console = Console,
            VerboseConsole = true,
            Input = input,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
    }

    public GameHost Host { get; }

    /// <summary>The test's own folder, deleted with the host: the data folder or its parent.</summary>
    public string TestFolder { get; }

    public StringWriter Console { get; } = new();

    public Scene Scene => Host.Scene;

    public void RunFrames(int count, float delta = Frame)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(delta);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
