using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform;

namespace Quarnisle.Game.Progress;

/// <summary>
/// What the game has one of per run, kept in its host: the wallet, the save system, the live
/// interface, the running level's rewards and the result of the last finish. The game's static
/// names for them (<see cref="CashManager.instance"/>, <see cref="GameManager.defaultReward"/>, ...)
/// read the state of <see cref="GameHost.Current"/>; a component writes its own host's.
/// </summary>
public sealed class RunState
{
    public CashManager? Wallet { get; internal set; }

    public SaveSystem? Saves { get; internal set; }

    public UIManager? Interface { get; internal set; }

    /// <summary>The running level's rewards, as its <see cref="GameManager"/> gives them.</summary>
    public int DefaultReward { get; internal set; }

    public int CashForEnemyKill { get; internal set; }

    public int RewardMultiplier { get; internal set; }

    /// <summary>The result of this run's last "level_finish", or null before one.</summary>
    public string? LastFinishResult { get; internal set; }

    public static RunState Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<RunState>();
    }

    /// <summary>The state of the host that last ran on this thread, or null where none has.</summary>
    internal static RunState? OfCurrentHost => GameHost.Current?.State<RunState>();
}
