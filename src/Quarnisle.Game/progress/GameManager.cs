using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Progress;

/// <summary>
/// The level bootstrap, one in every level scene: publishes the level's reward settings, resets the
/// revive counter and the level's cash, and sends "level_start". A level scene carries its own save
/// system, wallet and interface, so it runs whichever scene came before it (or none, with --level).
/// </summary>
public sealed class GameManager : Component, ISceneNeeds
{
    static GameManager() => GameHost.NewHostStarting += () => defaultReward = cashForEnemyKill = rewardMultiplierLevel = 0;

    public int defaultLevelReward;

    public int enemyKillReward;

    public int rewardMultiplier;

    /// <summary>The running level's <see cref="defaultLevelReward"/>.</summary>
    public static int defaultReward;

    /// <summary>The running level's <see cref="enemyKillReward"/>.</summary>
    public static int cashForEnemyKill;

    /// <summary>The running level's <see cref="rewardMultiplier"/>.</summary>
    public static int rewardMultiplierLevel;

    protected override void OnCreate()
    {
        defaultReward = defaultLevelReward;
        cashForEnemyKill = enemyKillReward;
        rewardMultiplierLevel = rewardMultiplier;
        Required(SaveSystem.instance, nameof(SaveSystem)).reviveClickCount = 0;
    }

    protected override void OnStart()
    {
        Host.Time.VSyncCount = 1;
        Required(UIManager.instance, nameof(UIManager)).UpdateCashText();
        Required(CashManager.instance, nameof(CashManager)).LevelCash = 0;
        LevelEvents.SendStart(Host, Required(SaveSystem.instance, nameof(SaveSystem)));
    }

    public IEnumerable<SettingProblem> CheckScene(SceneObjects scene)
    {
        if (scene.Find<SaveSystem>() is null) yield return Lacks("a save system (SaveSystem)", "save-system");
        if (scene.Find<CashManager>() is null) yield return Lacks("a wallet (CashManager)", "wallet");
        if (scene.Find<UIManager>() is null) yield return Lacks("its interface (UIManager)", "hud");
    }

    private static SettingProblem Lacks(string what, string template) =>
        new("", $"a level needs {what} in its scene: add a copy of templates/{template}.template.json");

    private T Required<T>(T? live, string type) where T : Component =>
        live is { IsLive: true } ? live : throw new InvalidOperationException($"GameManager on '{Name}' needs a {type} in the game.");
}
