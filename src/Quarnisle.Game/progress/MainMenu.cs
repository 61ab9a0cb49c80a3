using System.Globalization;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Progress;

/// <summary>
/// The menu's own part: shows the level about to be played and the balance, marks the player's
/// colour among the menu's coloured dots, and quits the app.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Shows "Level N", N the progress record's level number.</summary>
    public TextLabel? levelText;

    /// <summary>Shows the goal of the level Play starts, from the level goals in the scene.</summary>
    public TextLabel? goalText;

    /// <summary>Shows the wallet's balance.</summary>
    public TextLabel? cashText;

    /// <summary>The player's colour key: the one the character's chain carries (a test holds the two equal).</summary>
    [MaterialName]
    public string playerColour = "";

    /// <summary>The coloured dots, each named as its colour key.</summary>
    public Transform? colours;

    /// <summary>Moved onto the dot of <see cref="playerColour"/>; hidden when no dot has it.</summary>
    public UIRect? playerMark;

    /// <summary>For the menu's quit control.</summary>
    public void Quit() => Host.RequestQuit();

    protected override void OnStart()
    {
        if (levelText is { IsLive: true } && SaveSystem.instance is { IsLive: true } saves)
            levelText.Text = "Level " + saves.Data.actualLevelNumber.ToString(CultureInfo.InvariantCulture);
        if (goalText is { IsLive: true } && Scene.FindComponent<LevelGoals>() is { } goals)
            goalText.Text = goals.LineFor(NextSceneName());
        if (cashText is { IsLive: true } && CashManager.instance is { IsLive: true } wallet)
            cashText.Text = wallet.Cash.ToString(CultureInfo.InvariantCulture);
        if (playerMark is { IsLive: true }) MarkPlayerColour(playerMark);
    }

    // The scene Play starts; null where the record points past this build's list (Play then starts over, a board level).
    string? NextSceneName()
    {
        if (SaveSystem.instance is not { IsLive: true } saves) return null;
        int index = saves.Data.lastLevelIndex;
        return index >= 0 && index < Host.Scenes.SceneCount ? Host.Scenes.Entries[index].Name : null;
    }

    void MarkPlayerColour(UIRect mark)
    {
        UIRect? dot = null;
        for (int i = 0; colours is not null && i < colours.ChildCount; i++)
        {
            var child = colours.GetChild(i).GameObject;
            if (ColourKey.Matches(child.Name, playerColour)) dot = child.GetComponent<UIRect>();
        }
        if (dot is not null) mark.AnchoredPosition = dot.AnchoredPosition;
        mark.GameObject.SetActive(dot is not null);
    }
}
