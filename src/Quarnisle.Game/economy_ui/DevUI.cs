using Quarnisle.Game.Progress;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.EconomyUi;

/// <summary>The developer panel: plays the current level again, or wins it on the spot.</summary>
public sealed class DevUI : Component
{
    public void Reset() => Host.Scenes.ReloadActiveScene();

    /// <summary>Finishes the level as a win ("level_finish" with progress 100) and shows the win screen.</summary>
    public void Win()
    {
        SceneManagement.SendFinishEvent(100, LevelResult.Win);
        if (UIManager.instance is { IsLive: true } ui) ui.ShowWinScreen();
    }
}
