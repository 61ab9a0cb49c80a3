using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// Escape's panel on a level: resume, restart, the menu or quit. While it shows the game's time
/// stands still (physics, sequences in game seconds, the bots); Escape again or Resume lets it go on
/// at the pace it had.
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>The panel, inactive until Escape.</summary>
    public GameObject? pausePanel;

    private float timeScaleBefore = 1;

    public bool IsPaused => pausePanel is { IsLive: true, ActiveSelf: true };

    public void Pause()
    {
        if (IsPaused || pausePanel is not { IsLive: true } panel) return;
        timeScaleBefore = Host.Time.TimeScale;
        Host.Time.TimeScale = 0;
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        pausePanel!.SetActive(false);
        Host.Time.TimeScale = timeScaleBefore;
    }

    /// <summary>
    /// Plays this level again from its start: the one on screen, even where the progress record
    /// points elsewhere (a level started with <c>--level</c>).
    /// </summary>
    public void Restart()
    {
        Resume();
        Host.Time.TimeScale = 1;
        Host.Scenes.ReloadActiveScene();
    }

    /// <summary>Back to the main menu, scene 0.</summary>
    public void Menu()
    {
        Resume();
        Host.Time.TimeScale = 1;
        Host.Scenes.LoadScene(0);
    }

    public void Quit() => Host.RequestQuit();

    protected override void OnFrameTick()
    {
        if (!Host.Input.WasKeyPressed(Key.Escape)) return;
        if (IsPaused) Resume();
        else Pause();
    }
}
