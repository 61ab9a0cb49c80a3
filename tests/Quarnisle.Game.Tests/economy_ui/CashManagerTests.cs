/*
 * Checks the cash wallet together with the interface that displays it: changes to the balance and
 * the level counter, a wallet with no live interface, the one wallet that survives a scene change,
 * and the button that pays the balance again. The tests build small scenes with the Hud helper and
 * reach the objects through CashManager.instance and UIManager.instance. The wallet holds the
 * amount and the label only a text copy, so each test compares the two separately.
 */
using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.EconomyUi;

public class CashManagerTests
{
    /// <summary>
    /// Names the call a row of the theory makes, since an attribute can carry an enum value but not
    /// a delegate.
    /// </summary>
    public enum WalletStep
    {
        Refresh,
        AddCash,
        SpendCash,
        AddLevelCash,
    }

    [Theory]
    // No authored balance: −1 stands and the display says so.
    [InlineData(null, WalletStep.Refresh, 0, -1, 0, "-1")]
    [InlineData(0, WalletStep.AddCash, 50, 50, 0, "50")]
    // Spending is not checked against the balance.
    [InlineData(40, WalletStep.SpendCash, 100, -60, 0, "-60")]
    [InlineData(40, WalletStep.AddCash, -100, -60, 0, "-60")]
    // The level counter is not shown, so the display is not touched.
    [InlineData(40, WalletStep.AddLevelCash, 30, 40, 30, "")]
    public void Wallet_ChangesBalanceAndDisplay_WhenStepped(
        int? authored, WalletStep step, int amount, int cash, int levelCash, string shown)
    {
        using var test = new GameTestHost();
        Hud? hud = null;
        // Wallet and interface are created in one batch, so both exist by the time their creation
        // hooks run.
        test.Scene.Build(scene =>
        {
            Hud.Wallet(scene, authored);
            hud = Hud.In(scene);
        });
        var wallet = CashManager.instance!;

        switch (step)
        {
            // Goes through the interface and not the wallet, so the amount in that row is unused.
            case WalletStep.Refresh: hud!.Manager.UpdateCashText(); break;
            case WalletStep.AddCash: wallet.AddCash(amount); break;
            case WalletStep.SpendCash: wallet.SpendCash(amount); break;
            case WalletStep.AddLevelCash: wallet.AddLevelCash(amount); break;
        }

        Assert.Equal(cash, wallet.Cash);
        Assert.Equal(cash, wallet.cash);
        Assert.Equal(levelCash, wallet.LevelCash);
        Assert.Equal(shown, hud!.CashText.Text);
    }

    [Fact]
    public void AddCash_ChangesOnlyTheBalance_WhenNoInterfaceIsLive_AndALaterRefreshShowsIt()
    {
        using var test = new GameTestHost();
        var wallet = Hud.Wallet(test.Scene, 0);
        var gone = Hud.Build(test.Scene, "Old canvas");
        // Leaves the wallet with no live interface; the label of the destroyed one is kept to show
        // that it is not written to.
        test.Scene.DestroyImmediate(gone.Root);

        wallet.AddCash(70);
        Assert.Equal(70, wallet.Cash);
        Assert.Equal("", gone.CashText.Text);

        var hud = Hud.Build(test.Scene);
        // A new interface does not fetch the balance by itself; its label stays empty until
        // UpdateCashText runs.
        Assert.Equal("", hud.CashText.Text);
        hud.Manager.UpdateCashText();
        Assert.Equal("70", hud.CashText.Text);
    }

    [Fact]
    public void SecondWallet_DestroysItself_AndTheBalanceCarriesIntoTheNextScene()
    {
        using var test = new GameTestHost();
        Hud? levelTwoHud = null;
        test.Host.Scenes.SetSceneList(
        [
            new SceneEntry("Level 1", scene =>
            {
                Hud.Wallet(scene, 0);
                Hud.In(scene);
            }),
            new SceneEntry("Level 2", scene =>
            {
                // The authored 999 must be lost: had this wallet taken over, the checks below
                // would not find 300.
                Hud.Wallet(scene, 999);
                levelTwoHud = Hud.In(scene);
            }),
        ]);
        test.Host.Scenes.LoadSceneNow(0);
        var first = CashManager.instance!;
        first.AddCash(300);

        test.Host.Scenes.LoadScene(1);
        // LoadScene only requests the change, unlike LoadSceneNow, so frames must run before the
        // new scene is active.
        test.RunFrames(2);

        Assert.Equal(1, test.Host.Scenes.ActiveSceneIndex);
        Assert.Same(first, CashManager.instance);
        Assert.True(first.IsLive);
        Assert.Equal(300, first.Cash);
        Assert.Single(Wallets(test.Scene));

        // The new level's interface is the live one and shows the carried balance.
        Assert.Same(levelTwoHud!.Manager, UIManager.instance);
        first.AddCash(1);
        Assert.Equal("301", levelTwoHud.CashText.Text);
    }

    [Fact]
    public void MultiplyButton_PaysTheBalanceAgain_OncePerActivation()
    {
        using var test = new GameTestHost();
        Hud? hud = null;
        MultiplyButton? panel = null;
        test.Scene.Build(scene =>
        {
            Hud.Wallet(scene, 0);
            hud = Hud.In(scene);
            // Created inactive, because activation is what pays; the test chooses that moment once
            // the balance is 300.
            var panelObject = scene.CreateObject("MultiplyPanel", hud.Root.Transform, active: false);
            panel = panelObject.AddComponent<MultiplyButton>();
            panel.levelCashText = Hud.Label(scene, "LevelCash", panelObject);
        });
        var wallet = CashManager.instance!;
        // Six balls consumed by the board, 50 each.
        for (int ball = 0; ball < 6; ball++) wallet.AddCash(50);
        Assert.Equal(300, wallet.Cash);

        panel!.GameObject.SetActive(true);
        // Several frames pass while the panel is active, and the balance still rises only once,
        // from 300 to 600.
        test.RunFrames(3);
        Assert.Equal("300", panel.levelCashText!.Text);
        Assert.Equal(600, wallet.Cash);
        Assert.Equal("600", hud!.CashText.Text);

        // A direct call within the same activation pays nothing more.
        panel.AddMultipiedCash();
        Assert.Equal(600, wallet.Cash);

        // Switching off and on starts a new activation: the label takes the current 600 and the
        // balance doubles to 1200.
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.Equal("600", panel.levelCashText.Text);
        Assert.Equal(1200, wallet.Cash);
    }

    /// <summary>
    /// Collects the wallets found in the scene, so a duplicate that failed to destroy itself would
    /// show up as a second entry.
    /// </summary>
    private static List<CashManager> Wallets(Scene scene)
    {
        var wallets = new List<CashManager>();
        scene.ForEachObject(obj =>
        {
            if (obj.GetComponent<CashManager>() is { } wallet) wallets.Add(wallet);
        });
        return wallets;
    }
}
