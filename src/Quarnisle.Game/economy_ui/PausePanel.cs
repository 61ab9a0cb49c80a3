using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// Escape's panel on a level: resume, restart, the menu or quit. While it shows the game's time
/// stands still (physics, sequences in game seconds, the bots), and the steering hint and the joystick
/// are put away; Escape again or Resume lets it go on at the pace it had and gives them back.
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>The panel, inactive until Escape.</summary>
    public GameObject? pausePanel;

    /// <summary>The steering hint and the joystick, which would show through the panel: away while it shows.</summary>
    public GameObject? steeringHint;

    public GameObject? joystick;

    private float timeScaleBefore = 1;
    private bool hintWasShowing;
    private bool joystickWasShowing;

    public bool IsPaused => pausePanel is { IsLive: true, ActiveSelf: true };

    public void Pause()
    {
        if (IsPaused || pausePanel is not { IsLive: true } panel) return;
        timeScaleBefore = Host.Time.TimeScale;
        Host.Time.TimeScale = 0;
        hintWasShowing = PutAway(steeringHint);
        joystickWasShowing = PutAway(joystick);
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        pausePanel!.SetActive(false);
        Host.Time.TimeScale = timeScaleBefore;
        if (hintWasShowing) steeringHint!.SetActive(true);
        // The joystick comes back with the drag it showed, if that finger is still down.
        if (joystickWasShowing && AFingerIsDown()) joystick!.SetActive(true);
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

    private static bool PutAway(GameObject? shown)
    {
        if (shown is not { IsLive: true, ActiveSelf: true }) return false;
        shown.SetActive(false);
        return true;
    }

    private bool AFingerIsDown()
    {
        var input = Host.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        }
        return false;
    }

    protected override void OnFrameTick()
    {
        if (!Host.Input.WasKeyPressed(Key.Escape)) return;
        if (IsPaused) Resume();
        else Pause();
    }
}
