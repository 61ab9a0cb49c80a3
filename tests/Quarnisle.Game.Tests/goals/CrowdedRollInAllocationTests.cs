using System.Numerics;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Goals;

[Collection(AllocationCollection.Name)]
public class CrowdedRollInAllocationTests
{
    private const int ChainBalls = 20;
    private const int FramesPerRelease = 12; // a ball leaves every 0.2 s

    [Fact]
    public void RollIn_BesideACrowdOfBallsInContact_AllocatesNothingPerReleasedBall()
    {
        using var host = new GameTestHost();
        // Every cell bursts when its ball arrives, as the game's cells do.
        var burst = new Template("Open burst", root => root.AddComponent<ParticleEffect>().PlayOnAwake = false);
        var level = BoardLevel.Start(host, board =>
        {
            foreach (var cell in board.GameObject.GetComponentsInChildren<PopitElement>()) cell.openFx = burst;
        }, BoardLevel.Row(2 * ChainBalls));
        // 150 balls of another colour packed side by side, each touching its neighbours, off the chain's way.
        for (int i = 0; i < 150; i++)
            Balls.Make(host.Scene, $"Crowd {i}", "Blue", new Vector3(-25 + (i % 15), 0.5f, 4 + (i / 15)));
        host.RunFrames(120);

        // A first roll-in: a ball let go splits the chain's island in the physics engine, which makes
        // a new island (about 200 B) until its pool holds enough; the balls it destroys return theirs.
        // The second roll-in is the steady one, and its balances are all new.
        level.Grow(ChainBalls);
        level.DriveIn();
        level.RunUntilRollInEnds();
        level.Character.Transform.Position = new Vector3(0, 1, 0);
        host.RunFrames(2);
        level.Grow(ChainBalls);
        level.DriveIn();
        host.RunFrames(30);
        Assert.True(level.Board.CoruotineIsRunning);
        int openBefore = level.Cells.Count(c => c.opened);

        // Each window releases one ball, flies one into its cell (a burst and a pop), and pays 50: a new balance.
        SteadyState.AssertAllocatesNothing(() => host.RunFrames(FramesPerRelease));

        Assert.InRange(level.Cells.Count(c => c.opened) - openBefore, 1, 3);
        Assert.True(level.Wallet.Cash > 50 * ChainBalls, $"the balance was {level.Wallet.Cash}");
        Assert.Equal(level.Wallet.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Level.CashText!.Text);
    }
}
