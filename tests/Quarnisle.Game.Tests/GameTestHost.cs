using Quarnisle.Game.Chains;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests;

/// <summary>
/// A real host on a temporary data folder with the game's own content installed (its layers and
/// scene list), its log captured; disposed with <c>using</c>.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(
        Path.Join(AppContext.BaseDirectory, "content"),
        new ComponentRegistry(typeof(GameHost).Assembly, typeof(Chain).Assembly)));

    public const float Frame = 1f / 60f;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quarnisle-game-test-" + Guid.NewGuid().ToString("N"));

    public GameTestHost(int seed = 1, IInputSource? input = null, int screenWidth = 540, int screenHeight = 960)
    {
        Host = new GameHost(new HostOptions
        {
            Seed = seed,
            DataDirectory = dataDir,
            Console = Console,
            Input = input,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        Content.Value.Install(Host);
    }

    public GameHost Host { get; }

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
