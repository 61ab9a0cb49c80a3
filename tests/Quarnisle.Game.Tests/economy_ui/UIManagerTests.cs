/*
 * Checks the manager behind a level's interface: its end screens, death timer, cash label and hide
 * calls. Most tests build a Hud, call the manager and read the objects it switches or writes to.
 * The timer tests advance by fixed steps of 0.02 s, so expected changes can be given as exact tick
 * numbers. Two tests measure allocations, and one covers what happens when a second manager
 * appears beside the live one.
 */
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.EconomyUi;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that share this one do not
/// disturb each other's allocation measurements.
/// </summary>
[Collection(AllocationCollection.Name)]
public class UIManagerTests
{
    /// <summary>One physics step per frame.</summary>
    private const float Step = 0.02f;

    [Theory]
    // A rival's win first: the player's later win shows nothing.
    [InlineData("lose,win", false, true)]
    // The player's win first: a later loss shows nothing.
    [InlineData("win,lose", true, false)]
    // Play goes on after a loss, but the win stays blocked for the level.
    [InlineData("lose,continue,win", false, false)]
    [InlineData("win,win", true, false)]
    public void EndScreens_ExcludeEachOther_InTheOrderCalled(string calls, bool winShown, bool loseShown)
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);

        foreach (string call in calls.Split(','))
        {
            // Any other word is passed over without an error, so the test data must spell these
            // three exactly.
            switch (call)
            {
                case "win": hud.Manager.ShowWinScreen(); break;
                case "lose": hud.Manager.ShowLooseScreen(); break;
                case "continue": hud.Manager.ContinueGame(); break;
            }
        }

        Assert.Equal(winShown, hud.WinScreen.ActiveSelf);
        Assert.Equal(loseShown, hud.LooseScreen.ActiveSelf);
    }

    [Fact]
    public void ContinueGame_HidesTheLoseScreenAndRestoresTime_OnlyAfterALoss()
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);
        test.Host.Time.TimeScale = 0;

        // No loss has happened yet, so the call must leave the paused time alone.
        hud.Manager.ContinueGame();
        Assert.Equal(0, test.Host.Time.TimeScale);

        hud.Manager.ShowLooseScreen();
        hud.Manager.ContinueGame();
        Assert.False(hud.LooseScreen.ActiveSelf);
        // The scale was 0 before the loss, so the 1 can only come from ContinueGame.
        Assert.Equal(1, test.Host.Time.TimeScale);
    }

    [Fact]
    public void EndScreens_AreSkipped_WhenTheContentHasNone()
    {
        using var test = new GameTestHost();
        UIManager? manager = null;
        // A manager with no screens, labels, timer or joystick under it. The calls below pass by
        // not throwing.
        test.Scene.Build(scene => manager = scene.CreateObject("Canvas").AddComponent<UIManager>());

        manager!.ShowLooseScreen();
        manager.ShowWinScreen();
        manager.UpdateCashText();
        manager.HideJoystic();

        Assert.Null(manager.Joystick);
    }

    [Fact]
    public void DeathTimer_CountsDownInWholeSecondsWithPhysics_ThenHides()
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);

        hud.Manager.ShowDeathTimer(3);
        Assert.True(hud.DeathTimer.ActiveSelf);
        Assert.Equal("3", hud.Timer.Text);

        var changes = new List<(int Tick, string Text)>();
        string last = hud.Timer.Text;
        int tick = 0;
        // The limit of 200 ticks, against about 150 expected, ends the loop if the timer never
        // hides.
        while (hud.DeathTimer.ActiveSelf && tick < 200)
        {
            test.RunFrames(1, Step);
            tick++;
            // The assignment inside the tuple updates last while the change is recorded, so each
            // text is listed once, at the tick it first appears.
            if (hud.Timer.Text != last) changes.Add((tick, last = hud.Timer.Text));
        }

        // Each change comes as the remaining time drops below 2.5, 1.5 and 0.5 s.
        Assert.Equal([(26, "2"), (76, "1"), (126, "0")], changes);
        // Three seconds are 150 steps of 0.02 s. One more is allowed because the repeated
        // subtraction of a float may leave a tiny remainder.
        Assert.InRange(tick, 150, 151);
        Assert.False(hud.DeathTimer.ActiveSelf);
    }

    [Fact]
    public void DeathTimer_AllocatesNothing_WhileCountingDown()
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);
        hud.Manager.ShowDeathTimer(3);
        // Ten ticks let the countdown get going before anything is measured.
        test.RunFrames(10, Step);

        // Windows of 20 ticks: however many it takes, the countdown is still between 2 and 1.
        SteadyState.AssertAllocatesNothing(() => test.RunFrames(20, Step));

        // After one, two or three windows the count stands at tick 30, 50 or 70, all between the
        // change to 2 at tick 26 and the change to 1 at tick 76.
        Assert.Equal("2", hud.Timer.Text);
    }

    [Fact]
    public void CashText_AllocatesNothing_ForEveryNewBalanceAboveNinetyNine()
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);
        var wallet = Hud.Wallet(test.Scene, 1000);
        test.RunFrames(1, Step);
        // One payment is made outside the measurement, so that anything set up on first use is not
        // counted.
        wallet.AddCash(50);

        // A roll-in pays 50 a ball: a balance the label has never shown, every time.
        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int i = 0; i < 20; i++) wallet.AddCash(50);
        });

        // Compared with the wallet's own balance, because the number of measured rounds, each
        // worth 1000, is not fixed.
        Assert.Equal(wallet.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.CashText.Text);
    }

    [Fact]
    public void DeathTimer_StandsStill_WhileTimeIsPaused()
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);
        hud.Manager.ShowDeathTimer(1);
        // Thirty steps use 0.6 s of the second, and the 0.4 s left rounds to 0 while the timer is
        // still showing.
        test.RunFrames(30, Step);
        Assert.Equal("0", hud.Timer.Text);

        test.Host.Time.TimeScale = 0;
        // A hundred steps would be 2 s, far more than the 0.4 s left, so the timer survives only
        // if it follows scaled time.
        test.RunFrames(100, Step);
        Assert.True(hud.DeathTimer.ActiveSelf);

        test.Host.Time.TimeScale = 1;
        // Twenty steps cover the remaining 0.4 s, and the extra one absorbs float rounding.
        test.RunFrames(21, Step);
        Assert.False(hud.DeathTimer.ActiveSelf);
    }

    /// <summary>
    /// The 2.5 case matters most: rounding halves to even, the default of Math.Round, would give 2
    /// instead of 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "3")]
    [InlineData(3.4f, "3")]
    [InlineData(0.4f, "0")]
    [InlineData(12f, "12")]
    public void ShowDeathTimer_ShowsTheDelayRoundedHalfAwayFromZero(float delay, string first)
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);
        hud.Manager.ShowDeathTimer(delay);
        Assert.Equal(first, hud.Timer.Text);
    }

    /// <summary>
    /// Hud assigns only the two end screens to the manager, so the tutorial and the joystick must
    /// be looked up by their object names.
    /// </summary>
    [Fact]
    public void HideCalls_HideTheTutorialAndTheJoystick_FoundByName()
    {
        using var test = new GameTestHost();
        var hud = Hud.Build(test.Scene);
        Assert.Same(hud.Joystick, hud.Manager.Joystick);

        hud.Manager.HideInfinityTutor();
        hud.Manager.HideJoystic();

        Assert.False(hud.InfinityTutor.ActiveSelf);
        Assert.False(hud.Joystick.GameObject.ActiveSelf);
    }

    [Fact]
    public void SecondManager_RefindsTheLiveOnesParts_ThenDestroysItsOwnObject()
    {
        using var test = new GameTestHost();
        // A balance of 5 makes a label that was written to differ from one that is still empty.
        Hud.Wallet(test.Scene, 5);
        var live = Hud.Build(test.Scene);

        // The live interface's cash label is replaced; the manager still holds the old one.
        var coinBase = live.CashText.Transform.Parent!.GameObject;
        test.Scene.DestroyImmediate(live.CashText.GameObject);
        var replacement = Hud.Label(test.Scene, ObjectNames.CashText, coinBase);
        // The replacement stays empty, which proves that the manager does not search again by
        // itself on every update.
        live.Manager.UpdateCashText();
        Assert.Equal("", replacement.Text);

        var second = Hud.Build(test.Scene, "Second canvas");
        // The second canvas is gone only after a frame has run, so its destruction is checked
        // after this.
        test.RunFrames(1);

        Assert.Same(live.Manager, UIManager.instance);
        Assert.True(second.Root.IsDestroyed);
        live.Manager.UpdateCashText();
        Assert.Equal("5", replacement.Text);
        // The second manager's own label was never written to: the balance went only to the live
        // interface.
        Assert.Equal("", second.CashText.Text);
    }

    [Fact]
    public void DevUIReset_ReloadsTheActiveScene()
    {
        using var test = new GameTestHost();
        var built = new List<GameObject>();
        test.Host.Scenes.SetSceneList(
        [
            new SceneEntry("Menu", scene => scene.CreateObject("Menu")),
            new SceneEntry("Level 1", scene =>
            {
                // Each build of the level adds its object, so the list shows how often the scene
                // was built and which copy is still alive.
                built.Add(scene.CreateObject("Level"));
                scene.CreateObject("DevUI").AddComponent<DevUI>();
            }),
        ]);
        // Starts from index 1, so a reset that went to the first scene would be told apart from a
        // real reload.
        test.Host.Scenes.LoadSceneNow(1);

        test.Scene.FindComponent<DevUI>()!.Reset();
        // The reload takes effect by the end of this frame, so the scene is checked only
        // afterwards.
        test.RunFrames(1);

        Assert.Equal(1, test.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(2, built.Count);
        Assert.True(built[0].IsDestroyed);
        Assert.True(built[1].IsLive);
    }
}
