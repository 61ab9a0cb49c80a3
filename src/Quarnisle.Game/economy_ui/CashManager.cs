using Quarnisle.Game.Progress;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// The player's wallet: one for the whole run, kept across scene loads. Every change of the
/// balance asks the live interface manager, if any, to show it.
/// </summary>
public sealed class CashManager : Component
{
    /// <summary>The current host's wallet (<see cref="RunState"/>).</summary>
    public static CashManager? instance => RunState.OfCurrentHost?.Wallet;

    /// <summary>Carried with the content; nothing pays per team member yet.</summary>
    public int cashForEachTeamMember = 50;

    /// <summary>The balance; never clamped, so it may go negative. −1 when the content leaves it out.</summary>
    public int cash = -1;

    public int Cash => cash;

    /// <summary>Cash earned in the current level; the level bootstrap sets it to 0.</summary>
    public int LevelCash { get; set; }

    public void AddCash(int amount)
    {
        cash += amount;
        RefreshCashText();
    }

    public void SpendCash(int amount)
    {
        cash -= amount;
        RefreshCashText();
    }

    public void AddLevelCash(int amount) => LevelCash += amount;

    protected override void OnCreate()
    {
        // A wallet placed in a later scene gives way: the first one's balance carries on.
        var run = RunState.Of(Host);
        if (run.Wallet is { IsLive: true })
        {
            Scene.Destroy(GameObject);
            return;
        }
        run.Wallet = this;
        Scene.KeepAcrossLoads(GameObject);
    }

    private static void RefreshCashText()
    {
        if (UIManager.instance is { IsLive: true } ui) ui.UpdateCashText();
    }
}
