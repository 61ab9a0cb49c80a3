using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Goals;

public sealed partial class Popit
{
    /// <summary>What every ball of the player's roll-in pays, whether it found a cell or not.</summary>
    private const int CashPerBall = 50;

    private const float PlayerBallFlightTime = 0.25f;

    /// <summary>The camera's glide to the viewpoint after a win, in seconds.</summary>
    private const float WinCameraMoveTime = 1f;

    /// <summary>
    /// The player's roll-in: the chain's balls leave front first, one every <paramref name="interval"/>
    /// seconds, each into the next of <paramref name="remainingElements"/> (or gone with a puff when
    /// none is left), while the character slides after them. The chain is looked at afresh before
    /// every ball, so a ball that joins meanwhile is taken too.
    /// </summary>
    private IEnumerator<Wait> DoRollChain(float interval, List<PopitElement> remainingElements)
    {
        var character = player!;
        var chain = character.GetComponent<Chain>()!;
        if (chain.Count >= 2)
            StartSequence(DoTransition(character.Transform, chain.elements[0].Transform.Position, interval * chain.Count));

        // Each pop of this roll-in sounds a little higher than the one before.
        int opened = 0;
        while (chain.Count > 0)
        {
            var front = chain.elements[0];
            var behind = chain.Count > 1 ? chain.elements[1] : character;
            LetGoOfTheBall(behind);
            if (front.GetComponent<PlayerController>() is { } steering) steering.Enabled = false;
            if (front.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;

            if (SendIntoNextCell(front, remainingElements, PlayerBallFlightTime, opened)) opened++;
            if (CashManager.instance is { IsLive: true } wallet) wallet.AddCash(CashPerBall);
            chain.elements.RemoveAt(0);
            yield return Wait.Seconds(interval);
        }

        if (remainingElements.Count == 0 && !loose && !win) Won();
        MakePlayerActive();
        coruotineIsRunning = false;
    }

    /// <summary>The character steers again and the camera follows it.</summary>
    private void MakePlayerActive()
    {
        if (player is not { IsLive: true }) return;
        if (player.GetComponent<PlayerController>() is { } steering) steering.Enabled = true;
        FollowCamera()?.ChangeObjToFollow(player);
    }

    // Every cell of the player's colour has its ball and nothing was decided yet.
    private void Won()
    {
        StartSequence(SpawnConfetti());
        if (UIManager.instance is { IsLive: true } ui) ui.ShowWinScreen();
        SceneManagement.SendFinishEvent(100, LevelResult.Win);
        StartSequence(DoCameraTransition(WinCameraMoveTime));
        if (FollowCamera() is { } follow) follow.Enabled = false;
        win = true;
    }

    /// <summary>
    /// A ball leaves its roll-in: it flies into the next of <paramref name="remainingElements"/>,
    /// which leaves the board's free cells, and pops as sound <paramref name="popNumber"/>; with no
    /// cell left it goes with a puff. True when it took a cell.
    /// </summary>
    private bool SendIntoNextCell(GameObject ball, List<PopitElement> remainingElements, float flightTime, int popNumber)
    {
        if (remainingElements.Count == 0)
        {
            ball.GetComponent<PickableObject>()?.DestroyBall(true);
            return false;
        }
        var cell = remainingElements[0];
        elements.Remove(cell);
        remainingElements.RemoveAt(0);
        RunSequence(BallFlight.Take(flights, this, ball.Transform, cell.Position, flightTime, cell, popNumber));
        return true;
    }

    /// <summary>
    /// Drops a ball's link to the body in front of it. The link is removed, not only cut loose: a
    /// link without a body would hold its ball to the world at its connected anchor, a point near
    /// the world's origin, and fling it there mid-flight.
    /// </summary>
    private void LetGoOfTheBall(GameObject ball)
    {
        var link = ball.GetComponent<ConfigurableJoint>();
        if (link is null) return;
        link.ConnectedBody = null;
        Scene.DestroyImmediate(link);
    }

    private CameraFollow? FollowCamera() => Host.Rendering.MainCamera?.GetComponent<CameraFollow>();
}
