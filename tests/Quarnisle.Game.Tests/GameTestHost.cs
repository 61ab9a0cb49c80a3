/*
 * Loads the game's content on first use, once for the test process, and installs it into each host
 * as that host is constructed.
 */
using Quarnisle.Game.Chains;
using Quarnisle.Platform;
using Quarnisle.Platform.Analytics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests;

/// <summary>A test host with the game's own content installed: its layers and its scene list.</summary>
internal sealed class GameTestHost : TestHost
{
    /// <summary>
    /// The registry covers the platform's assembly and the game's, so components from both are
    /// available to the content.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(
        Path.Join(AppContext.BaseDirectory, "content"),
        new ComponentRegistry(typeof(GameHost).Assembly, typeof(Chain).Assembly)));

    public GameTestHost(int seed = 1, IInputSource? input = null, int screenWidth = 540, int screenHeight = 960, IAnalyticsReporter? analytics = null)
        : base(seed, input, screenWidth, screenHeight, analytics)
    {
        Content.Value.Install(Host);
    }
}
