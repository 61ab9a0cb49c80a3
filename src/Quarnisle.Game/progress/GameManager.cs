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
    public int defaultLevelReward;

    public int enemyKillReward;

    public int rewardMultiplier;

    /// <summary>The running level's <see cref="defaultLevelReward"/>, in the current host (<see cref="RunState"/>).</summary>
    public static int defaultReward => RunState.OfCurrentHost?.DefaultReward ?? 0;

    /// <summary>The running level's <see cref="enemyKillReward"/>, in the current host.</summary>
    public static int cashForEnemyKill => RunState.OfCurrentHost?.CashForEnemyKill ?? 0;

    /// <summary>The running level's <see cref="rewardMultiplier"/>, in the current host.</summary>
    public static int rewardMultiplierLevel => RunState.OfCurrentHost?.RewardMultiplier ?? 0;

    protected override void OnCreate()
    {
        var run = RunState.Of(Host);
        run.DefaultReward = defaultLevelReward;
        run.CashForEnemyKill = enemyKillReward;
        run.RewardMultiplier = rewardMultiplier;
        Required(run.Saves, nameof(SaveSystem)).reviveClickCount = 0;
    }

    protected override void OnStart()
    {
        var run = RunState.Of(Host);
        Host.Time.VSyncCount = 1;
        Required(run.Interface, nameof(UIManager)).UpdateCashText();
        Required(run.Wallet, nameof(CashManager)).LevelCash = 0;
        LevelEvents.SendStart(Host, Required(run.Saves, nameof(SaveSystem)));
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
