using Quarnisle.Game.Common;
using Quarnisle.Game.Player;
using Quarnisle.Game.Progress;
using Quarnisle.Platform;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// The level's interface: finds the heads-up display under its object, shows the wallet's
/// balance, shows one end screen (whichever comes first) and runs the death-timer countdown.
/// Each level brings its own; it is not kept across loads.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The current host's live interface manager (<see cref="RunState"/>).</summary>
    public static UIManager? instance => RunState.OfCurrentHost?.Interface;

    /// <summary>Inactive until a rival fills its colour first.</summary>
    public GameObject? looseScreen;

    /// <summary>Inactive until the player fills the board.</summary>
    public GameObject? winScreen;

    private TextLabel? cashText;
    private TextLabel? deathTimer;
    private GameObject? deathTimerObj;
    private GameObject? infinityTutor;
    private JoystickUI? joystick;

    // Set by whichever end screen shows first; each blocks the other for the rest of the level.
    private bool gameOver;
    private bool win;

    /// <summary>The joystick display under "Joystick"; the player controller takes it from here.</summary>
    public JoystickUI? Joystick => joystick;

    /// <summary>The joystick of the live interface manager, or null when none is live (levels built without one).</summary>
    public static JoystickUI? LiveJoystick => instance is { IsLive: true } ui ? ui.Joystick : null;

    /// <summary>
    /// The live interface shows the level's end (won, or lost and not continued): the end's sound
    /// is heard alone, so the level's play sounds keep quiet from then on, and nothing steers or runs on.
    /// </summary>
    public static bool EndShows => instance is { IsLive: true } ui && (ui.win || ui.looseScreen is { IsLive: true, ActiveSelf: true });

    public void UpdateCashText()
    {
        if (cashText is { IsLive: true } && CashManager.instance is { IsLive: true } wallet)
            cashText.SetWholeNumber(wallet.cash);
    }

    public void ShowWinScreen()
    {
        if (winScreen is not { IsLive: true } || gameOver) return;
        if (!win) GameSounds.PlayWin(this);
        win = true;
        winScreen.SetActive(true);
    }

    public void ShowLooseScreen()
    {
        if (looseScreen is not { IsLive: true } || win) return;
        if (!looseScreen.ActiveSelf) GameSounds.PlayLose(this);
        looseScreen.SetActive(true);
        gameOver = true;
    }

    /// <summary>Play goes on after a loss; the win screen stays blocked for this level.</summary>
    public void ContinueGame()
    {
        var screen = Required(looseScreen, nameof(looseScreen));
        if (!screen.ActiveSelf) return;
        screen.SetActive(false);
        Host.Time.TimeScale = 1;
    }

    public void ShowDeathTimer(float spawnDelayTime)
    {
        Required(deathTimerObj, ObjectNames.DeathTimer).SetActive(true);
        Required(deathTimer, ObjectNames.Timer).Text = WholeNumberText.Of(spawnDelayTime);
        StartSequence(Countdown(spawnDelayTime));
    }

    public void HideInfinityTutor() => Required(infinityTutor, ObjectNames.InfinityTutor).SetActive(false);

    public void HideJoystic()
    {
        if (joystick is { IsLive: true }) joystick.GameObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        var run = RunState.Of(Host);
        if (run.Interface is not { IsLive: true } live)
        {
            run.Interface = this;
            FindReferences();
            return;
        }
        // The live manager takes this level's display parts under its own object, then this one goes.
        live.FindReferences();
        Scene.Destroy(GameObject);
    }

    private void FindReferences()
    {
        var root = Transform;
        cashText = root.Find(ObjectNames.CoinBase)?.Find(ObjectNames.CashText)?.GameObject.GetComponent<TextLabel>();
        var timerTransform = root.Find(ObjectNames.DeathTimer);
        deathTimerObj = timerTransform?.GameObject;
        deathTimer = timerTransform?.Find(ObjectNames.Timer)?.GameObject.GetComponent<TextLabel>();
        infinityTutor = root.Find(ObjectNames.InfinityTutor)?.GameObject;
        joystick = root.Find(ObjectNames.Joystick)?.GameObject.GetComponent<JoystickUI>();
    }

    // Shows the remaining time in whole seconds, stepping with physics, then hides the timer.
    private IEnumerator<Wait> Countdown(float delay)
    {
        float i = 0;
        while (true)
        {
            if (i >= 1)
            {
                if (deathTimerObj is { IsLive: true, ActiveSelf: true }) deathTimerObj.SetActive(false);
                yield break;
            }
            if (deathTimer is not { IsLive: true }) yield break;
            deathTimer.Text = WholeNumberText.Of(delay * (1 - i));
            yield return Wait.NextPhysicsTick;
            i += Host.Time.FixedDeltaTime / delay;
        }
    }

    private T Required<T>(T? reference, string what) where T : class =>
        reference ?? throw new InvalidOperationException($"UIManager on '{Name}' has no '{what}' in its interface.");
}
