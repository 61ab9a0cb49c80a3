using System.Globalization;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Progress;

/// <summary>The menu's own part: shows the level about to be played and the balance, and quits the app.</summary>
public sealed class MainMenu : Component
{
    /// <summary>Shows "Level N", N the progress record's level number.</summary>
    public TextLabel? levelText;

    /// <summary>Shows the wallet's balance.</summary>
    public TextLabel? cashText;

    /// <summary>For the menu's quit control.</summary>
    public void Quit() => Host.RequestQuit();

    protected override void OnStart()
    {
        if (levelText is { IsLive: true } && SaveSystem.instance is { IsLive: true } saves)
            levelText.Text = "Level " + saves.Data.actualLevelNumber.ToString(CultureInfo.InvariantCulture);
        if (cashText is { IsLive: true } && CashManager.instance is { IsLive: true } wallet)
            cashText.Text = wallet.Cash.ToString(CultureInfo.InvariantCulture);
    }
}
