using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Goals;

public sealed partial class Popit
{
    private const float BotBallFlightTime = 0.5f;

    /// <summary>Where a bot that survives its roll-in stands again under its chain root.</summary>
    private static readonly Vector3 BotHomePosition = new(0, 0, 0.73f);

    private void BotEntered(GameObject entering)
    {
        var bot = entering.GetComponent<BotController>();
        var chain = bot?.chain;
        if (bot is null || chain is null || chain.Count == 0) return;
        // Not sorted again: a bot fills its cells in the board's own order, whatever side it comes from.
        StartSequence(DoBotRollChain(ballTransitionTime, CellsMatching(chain.materialName), bot));
    }

    /// <summary>
    /// A bot's roll-in: its balls leave front first, one every <paramref name="interval"/> seconds,
    /// each into the next of <paramref name="remainingElements"/> (or gone with a puff when none is
    /// left). They pay nothing. A bot that still has free cells afterwards is put back together and
    /// goes on collecting; one that has filled its colour loses the level for the player and goes.
    /// </summary>
    private IEnumerator<Wait> DoBotRollChain(float interval, List<PopitElement> remainingElements, BotController botController)
    {
        var chain = botController.chain!;
        botController.DisableBot();
        // The rig's joint that held the newest ball; it pins the root where it stands until the bot is re-joined.
        var botJoint = botController.GetComponentInParent<ConfigurableJoint>();
        if (botJoint is not null) botJoint.ConnectedBody = null;
        if (chain.Count > 0) LetGoOfTheBall(chain.elements[0]);
        int opened = 0;

        while (chain.Count > 0)
        {
            var front = chain.elements[0];
            if (chain.Count > 1) LetGoOfTheBall(chain.elements[1]);
            if (SendIntoNextCell(front, remainingElements, BotBallFlightTime, opened)) opened++;
            chain.elements.RemoveAt(0);
            yield return Wait.Seconds(interval);
        }

        if (remainingElements.Count > 0)
        {
            var bot = botController.Transform;
            bot.LocalPosition = BotHomePosition;
            bot.LocalRotation = Quaternion.Identity;
            if (botJoint is not null) botJoint.ConnectedBody = botController.Rb;
            botController.EnableBot();
            yield break;
        }

        if (!loose && !win) Lost();
        Scene.Destroy(botController.GameObject);
    }

    // A rival filled its colour's last free cell before anything was decided.
    private void Lost()
    {
        if (UIManager.instance is { IsLive: true } ui) ui.ShowLooseScreen();
        SceneManagement.SendFinishEvent(ClosedCells(), LevelResult.Lose);
        loose = true;
    }

    /// <summary>The cells of the whole board still closed now; a cell whose ball is still in flight counts as closed.</summary>
    private int ClosedCells()
    {
        var board = Scene.Find(ObjectNames.PopIt);
        if (board is null) return 0;
        var cells = new List<PopitElement>();
        board.GetComponentsInChildren(cells);
        int closed = 0;
        foreach (var cell in cells)
            if (cell.IsActiveAndEnabled && !cell.opened) closed++;
        return closed;
    }
}
