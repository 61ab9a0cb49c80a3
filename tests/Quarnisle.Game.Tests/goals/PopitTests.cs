/*
 * Checks how a board orders its cells, which cells a chain of balls opens when it enters, and how
 * a single cell turns over and plays its burst. A roll-in test starts a level with
 * BoardLevel.Start, adds balls with Grow, moves them onto the board with DriveIn and steps until
 * the roll-in ends. It then runs 30 more frames, because the last ball is still flying at that
 * point and its cell opens only on landing. The creation, turning and opening tests need no balls.
 * Each test has its own host, so no state passes between them.
 */
using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Player;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Goals;

public class PopitTests
{
    [Fact]
    public void Creation_OrdersCellsNearestToTheCharacterFirst_KeepingHierarchyOrderOnTies()
    {
        using var host = new GameTestHost();
        // The character stands at (0, 1, 0); the board is at (0, 0.5, 20).
        var level = BoardLevel.Start(host,
            ("Red", new Vector3(3, 0, 0)),
            ("Red", new Vector3(-3, 0, 0)),
            ("Red", new Vector3(0, 0, -4)),
            ("Blue", new Vector3(0, 0, 4)),
            ("Red", new Vector3(-3, 0, 0.5f)));

        // Cell 3 is 16 units ahead of the character. Cells 1 and 2 tie at about 20.2, so they keep
        // the order they were created in. Cell 5 is half a unit further back at about 20.7, and
        // cell 4 is last at 24.
        Assert.Equal(["Cell 3 Red", "Cell 1 Red", "Cell 2 Red", "Cell 5 Red", "Cell 4 Blue"], level.Board.elements.Select(c => c.Name));
    }

    [Fact]
    public void Entry_SortsThePlayersCandidatesFromWhereTheCharacterIsNow()
    {
        using var host = new GameTestHost();
        var left = new Vector3(-4, 0, 0);
        var right = new Vector3(4, 0, 0);
        // Cells 1 and 3 lie on the right, cells 2 and 4 on the left, the later one of each pair a
        // unit further back. An order kept from the entry on the left would send the second ball
        // to cell 4 instead of cell 1.
        var level = BoardLevel.Start(host, ("Red", right), ("Red", left), ("Red", right + Vector3.UnitZ), ("Red", left + Vector3.UnitZ));
        level.Grow(1);

        level.DriveIn(BoardLevel.BoardPosition + new Vector3(-0.9f, 0, 0));
        level.RunUntilRollInEnds();
        // Back out of the board before the next ball joins, or its new head would enter from here.
        level.Character.Transform.Position = new Vector3(0, 1, 0);
        host.RunFrames(2);
        level.Grow(1);
        level.DriveIn(BoardLevel.BoardPosition + new Vector3(0.9f, 0, 0));
        level.RunUntilRollInEnds();
        host.RunFrames(30);

        // The first entry came from the left, the second from the right.
        Assert.Equal([true, true, false, false], level.Cells.Select(c => c.opened));
    }

    /// <summary>
    /// Repeated "(Instance)" suffixes are all dropped before the comparison, so two of them still
    /// leave "Red". Case and a trailing space count, so "red" and "Red " find no cell.
    /// </summary>
    [Theory]
    [InlineData("Red", true)]
    [InlineData("Red (Instance)", true)]
    [InlineData("Red (Instance) (Instance)", true)]
    [InlineData("red", false)]
    [InlineData("Red ", false)]
    public void Entry_MatchesCellsByTheChainsKeyWithoutInstance_CaseSensitively(string chainKey, bool matches)
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(2));
        var ball = level.Grow(1)[0];
        // Set after Grow, so the ball is already on the chain and only the key compared with the
        // cells varies between cases.
        level.Chain.materialName = chainKey;

        level.DriveIn();
        level.RunUntilRollInEnds();
        host.RunFrames(30);

        Assert.Equal(matches ? 1 : 2, level.Board.elements.Count);
        Assert.Equal(matches, level.Cells[0].opened);
        Assert.False(level.Cells[1].opened);
        // The ball pays 50 in both outcomes: payment goes by balls rolled in, not by cells opened.
        Assert.Equal(50, level.Wallet.Cash);
        // A ball without a cell goes with its pickup burst.
        Assert.Equal(!matches, ball.GetComponentInChildren<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void Entry_WithAnEmptyChain_ChangesNothing()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(2));
        // The character itself is the chain head while the chain is empty, tagged "Player".
        level.Character.Transform.Position = BoardLevel.BoardPosition;

        host.RunFrames(20);

        Assert.False(level.Board.CoruotineIsRunning);
        Assert.Equal(2, level.Board.elements.Count);
        Assert.Equal(0, level.Wallet.Cash);
    }

    [Fact]
    public void Entry_WhileThePlayersRollInRuns_IsIgnored()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(5));
        level.Grow(3);
        level.DriveIn();
        host.RunFrames(2);
        Assert.True(level.Board.CoruotineIsRunning);

        // A second steered object of the player's, carrying the same chain, drives in.
        var intruder = host.Scene.CreateObject("Intruder");
        intruder.Tag = Tags.Player;
        // It starts 3 units off the board, so that it enters only when moved below, once it
        // carries the chain and the first roll-in is under way.
        intruder.Transform.Position = BoardLevel.BoardPosition + new Vector3(0, 0, 3);
        intruder.AddComponent<Rigidbody>().UseGravity = false;
        intruder.AddComponent<SphereCollider>().Radius = 0.5f;
        var steering = intruder.AddComponent<PlayerController>();
        steering.joystick = level.Level.Joystick;
        steering.Enabled = false;
        host.RunFrames(1);
        steering.chain = level.Chain;
        intruder.Transform.Position = BoardLevel.BoardPosition;
        level.RunUntilRollInEnds();
        host.RunFrames(30);

        // Five cells less three balls leaves 2, and 3 × 50 = 150, the same totals as one
        // undisturbed roll-in.
        Assert.Equal(2, level.Board.elements.Count);
        Assert.Equal(150, level.Wallet.Cash);
    }

    [Fact]
    public void Cells_TurnToTheirClosedFaceBeforeTheFirstTick_AndCarryTheirBurstAtTheirScale()
    {
        using var host = new GameTestHost();
        var openFx = new Template("OpenFx", root => root.AddComponent<ParticleEffect>().PlayOnAwake = false);
        var level = BoardLevel.Start(host, BoardLevel.Row(2));
        var authoredClosed = level.Cells[1];
        // This must be set before the first frame, because the start-up turn depends on it: cell 1
        // is already closed and keeps its identity rotation, while cell 0 is turned 180 degrees
        // about x.
        authoredClosed.opened = false;
        level.Cells[0].openFx = openFx;
        level.Cells[0].fxScale = 0.6f;
        var cell = level.Cells[0].Transform;
        var before = cell.Position;

        host.RunFrames(1);

        Assert.False(level.Cells[0].opened);
        AssertRotation(Rotation.Euler(180, 0, 0), cell.Rotation);
        Assert.Equal(before, cell.Position);
        var fx = cell.Find("OpenFx")!;
        Assert.Equal(new Vector3(0.6f), fx.LocalScale);
        Assert.True(Vector3.Distance(before, fx.Position) < 1e-5f);
        Assert.False(fx.GameObject.GetComponent<ParticleEffect>()!.IsPlaying);
        AssertRotation(Quaternion.Identity, authoredClosed.Transform.Rotation);
    }

    [Fact]
    public void Open_PlaysTheBurstAndShowsTheOpenFace_AndOnAnOpenCellTurnsItOverAgain()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(1));
        var cell = level.Cells[0];
        cell.openFx = new Template("OpenFx", root => root.AddComponent<ParticleEffect>().PlayOnAwake = false);
        // The first frame turns the cell to its closed face and creates the burst, so openFx has
        // to be assigned before it.
        host.RunFrames(1);

        cell.Open();
        Assert.True(cell.opened);
        AssertRotation(Quaternion.Identity, cell.Transform.Rotation);
        Assert.True(cell.Transform.Find("OpenFx")!.GameObject.GetComponent<ParticleEffect>()!.IsPlaying);

        // Open adds half a turn without looking at opened: the first call takes 180 degrees to
        // 360, which is identity, and this one brings the cell back to 180 while opened stays
        // true.
        cell.Open();
        Assert.True(cell.opened);
        AssertRotation(Rotation.Euler(180, 0, 0), cell.Transform.Rotation);
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. For unit
    /// quaternions the 0.9999 limit allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
