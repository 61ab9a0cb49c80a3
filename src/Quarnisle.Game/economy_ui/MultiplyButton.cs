using System.Globalization;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// The end-of-level reward panel: every time it is shown it pays the wallet's balance in a
/// second time and shows the amount paid.
/// </summary>
public sealed class MultiplyButton : Component
{
    /// <summary>Carried with the content; nothing writes it yet.</summary>
    public TextLabel? teamMatesCashText;

    /// <summary>Carried with the content; nothing writes it yet.</summary>
    public TextLabel? teamMatesCountText;

    /// <summary>Shows what the panel paid when it appeared.</summary>
    public TextLabel? levelCashText;

    private int levelCash;

    // Nothing computes a team-mates amount yet, so this pays nothing.
    private readonly int teamMatesCash = 0;

    /// <summary>For a control of the panel.</summary>
    public void AddMultipiedCash() => Wallet().AddCash(teamMatesCash);

    protected override void OnEnable()
    {
        var wallet = Wallet();
        levelCash = wallet.cash;
        wallet.AddCash(levelCash);
        if (levelCashText is { IsLive: true }) levelCashText.Text = levelCash.ToString(CultureInfo.InvariantCulture);
    }

    private CashManager Wallet() =>
        CashManager.instance is { IsLive: true } wallet
            ? wallet
            : throw new InvalidOperationException($"MultiplyButton on '{Name}' needs a wallet (CashManager) in the game.");
}
