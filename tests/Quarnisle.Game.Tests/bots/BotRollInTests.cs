/*
 * Checks what happens when a bot enters the board's trigger volume with its chain: its balls fly
 * into cells of its colour, and it is then either put back together or removed. Most tests build
 * the rig with RedBotAndBoard, add balls with BotLevel.Grow, move everything into the volume with
 * BotLevel.Carry and run frames until the roll-in is over. Balls have to be added before the
 * carry, because entering with an empty chain starts nothing. The outcome is read from the cells'
 * opened flags, the board's Win and Loose, the end screens and the reported level_finish events.
 */
using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Tests.Goals;
using Quarnisle.Game.Tests.Progress;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Bots;

public class BotRollInTests
{
    /// <summary>
    /// The trigger volume reaches 2.5 units either way from here, so in Z it runs from 9.5 to 14.5.
    /// An offset of -2 puts a bot inside at Z 10, while bots start outside at Z -6.
    /// </summary>
    private static readonly Vector3 BoardAt = new(0, 0.1f, 12);

    /// <summary>
    /// Measures the straight-line distance with height included, so a rig that sinks or lifts fails
    /// too.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A board with three cells of the bot's colour (Red) and two of the player's (Blue).</summary>
    private static (BotLevel Level, Popit Board, BotController Bot) RedBotAndBoard(GameTestHost host, int redCells = 3)
    {
        // Red cells are created first, so level.Cells holds them at indices 0 to redCells - 1 with
        // the two Blue ones after them. Tests rely on that order when they pick cells by index.
        var level = new BotLevel(host);
        var cells = Enumerable.Range(0, redCells).Select(i => ("Red", new Vector3(-1 + i, 0, 1)))
            .Concat([("Blue", new Vector3(-1, 0, -1)), ("Blue", new Vector3(1, 0, -1))]).ToArray();
        var board = level.Board(BoardAt, cells);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, -6));
        // Set over the randomly drawn length, so that a bot with one or two balls does not walk to
        // the board before the test carries it there.
        bot.targetChainLength = 3;
        level.PastTheStartPause();
        return (level, board, bot);
    }

    [Fact]
    public void FewerBallsThanCells_FliesEachIntoACell_ThenPutsTheBotBackTogetherAndSetsItGoing()
    {
        using var host = new GameTestHost();
        var (level, board, bot) = RedBotAndBoard(host);
        level.Grow(bot, 2);
        // A copy, because the roll-in empties the chain's own list and the balls are still needed
        // for the checks.
        var balls = bot.chain!.elements.ToList();
        var root = bot.chain.GameObject;

        BotLevel.Carry(bot, BoardAt + new Vector3(0, 0.4f, -2));
        host.RunFrames(2);
        // Two frames are enough for the entry to be noticed. The stopped agent shows that the
        // roll-in has begun.
        Assert.False(bot.agentEnabled);

        host.RunFrames(60);
        Assert.Empty(bot.chain.elements);
        Assert.All(balls, b => Assert.False(b.GetComponent<MeshRenderer>()!.IsVisible));
        Assert.Equal([true, true, false], level.Cells.Take(3).Select(c => c.opened));
        // Opened cells leave the board's list: two Red ones are gone, and the third Red and both
        // Blue ones remain. Since a Red cell is still closed, the bot has not finished its colour
        // and the level is not lost.
        Assert.Equal([level.Cells[2], level.Cells[3], level.Cells[4]], board.elements);
        Assert.True(bot.GameObject.IsLive);
        Assert.True(bot.agentEnabled);
        Assert.Same(root.Transform, bot.Transform.Parent);
        // 0.73 is the distance at which BotLevel.MakeBot sets the walker ahead of its root, so
        // this checks that the rig is back in its built shape. The root's joint must hold the
        // bot's body again as well.
        AssertNear(root.Transform.TransformPoint(new Vector3(0, 0, 0.73f)), bot.Transform.Position, 0.2f);
        Assert.Same(bot.Rb, root.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.False(board.Loose);
        Assert.False(level.Interface!.LooseScreen.ActiveSelf);
    }

    [Fact]
    public void DuringARollIn_TheRigStaysPut_AndEachBallGoesStraightForItsCell()
    {
        using var host = new GameTestHost();
        // Four cells for three balls leave one closed, so this roll-in does not end in a loss that
        // removes the bot.
        var (level, _, bot) = RedBotAndBoard(host, redCells: 4);
        level.Grow(bot, 3);
        var balls = bot.chain!.elements.ToList();
        var root = bot.chain.Transform;
        BotLevel.Carry(bot, BoardAt + new Vector3(0, 0.4f, -2));
        host.RunFrames(2);
        Assert.False(bot.agentEnabled);
        var botAt = bot.Transform.Position;
        var rootAt = root.Position;
        // Pairs ball i with cell i: balls are dealt out in chain order to the cells in board
        // order.
        var cellOf = balls.Select((b, i) => level.Cells[i].Position).ToList();
        var farthest = balls.Select((b, i) => Vector3.Distance(b.Transform.Position, cellOf[i])).ToArray();

        // Until the roll-in ends (0.6 s in), when the bot is put back together.
        for (int frame = 0; frame < 32; frame++)
        {
            host.RunFrames(1);
            AssertNear(botAt, bot.Transform.Position, 0.05f);
            AssertNear(rootAt, root.Position, 0.05f);
            for (int i = 0; i < balls.Count; i++)
            {
                // No ball is thrown off towards anywhere else on its way, as placed or as drawn
                // (at the physics rate): it only ever comes nearer its cell.
                var body = balls[i].GetComponent<Rigidbody>()!;
                // The pose used for drawing can differ from the transform, so both are measured
                // and the larger distance counts.
                var drawn = body.TryGetInterpolatedPose(1f, out var p, out _) ? p : body.Transform.Position;
                float d = MathF.Max(Vector3.Distance(balls[i].Transform.Position, cellOf[i]), Vector3.Distance(drawn, cellOf[i]));
                Assert.True(d <= farthest[i] + 0.3f, $"ball {i} went from {farthest[i]} to {d} away from its cell at frame {frame}");
                // Holds the closest distance reached so far, not the greatest. A ball that has
                // come within 2 units may still read 2.3 in a later frame, but 2.4 fails.
                farthest[i] = MathF.Min(farthest[i], d);
            }
        }
    }

    [Fact]
    public void AfterARollIn_TheNextBallIsAFirstBallAgain_AndTheStoppingDistanceStaysAtTheBoards()
    {
        using var host = new GameTestHost();
        var (level, _, bot) = RedBotAndBoard(host);
        level.Grow(bot, 1);
        var firstMaterial = bot.chain!.chainMaterial;
        // With one ball the chain is now long enough, so the bot heads for the board and its
        // stopping distance drops from the authored 0.5 to 0.2.
        bot.targetChainLength = 1;
        host.RunFrames(1);
        Assert.Equal(0.2f, bot.navAgent!.StoppingDistance);
        BotLevel.Carry(bot, BoardAt + new Vector3(0, 0.4f, -2));
        host.RunFrames(60);
        Assert.Empty(bot.chain.elements);
        // Raised again so that the one new ball does not send the bot to the board. The 0.2 read
        // at the end is then left over from before, not freshly set.
        bot.targetChainLength = 3;
        // Out of the board's volume, as a bot is once it has walked off to collect again.
        BotLevel.Carry(bot, new Vector3(0, 0.5f, -6));
        host.RunFrames(2);

        level.Grow(bot, 1);

        var ball = bot.chain.elements[0];
        var joint = ball.GetComponent<ConfigurableJoint>()!;
        // A first ball is tied directly to the bot's body, and the chain root's joint is tied to
        // that ball. References left from the rolled-in ball would show up here or in the material
        // checks.
        Assert.Same(bot.Rb, joint.ConnectedBody);
        Assert.Equal(JointProjectionMode.PositionAndRotation, joint.ProjectionMode);
        Assert.NotSame(firstMaterial, bot.chain.chainMaterial);
        Assert.Same(ball.GetComponent<MeshRenderer>()!.SharedMaterial, bot.chain.chainMaterial);
        Assert.Same(ball.GetComponent<Rigidbody>(), bot.chain.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.Equal(0.2f, bot.navAgent.StoppingDistance);
    }

    [Fact]
    public void ABotsBalls_FillItsCellsInTheBoardsOrder_NotNearestToWhereTheCharacterIsNow()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        // The character stands left of the board when it is made, so the board lists its Red cells left to right.
        var character = host.Scene.CreateObject("Player");
        // Has to be in place before the board is made, because the board orders its cells by their
        // distance from the character at that time.
        character.Transform.Position = BoardAt + new Vector3(-10, 0, 0);
        level.Board(BoardAt, ("Red", new Vector3(-1, 0, 1)), ("Red", new Vector3(0, 0, 1)), ("Red", new Vector3(1, 0, 1)));
        var bot = level.Bot("Red", new Vector3(0, 0.5f, -6));
        bot.targetChainLength = 3;
        level.PastTheStartPause();
        level.Grow(bot, 2);

        // By the time the bot comes in, the character has gone round to the right.
        character.Transform.Position = BoardAt + new Vector3(10, 0, 0);
        BotLevel.Carry(bot, BoardAt + new Vector3(0, 0.4f, -2));
        host.RunFrames(60);

        // Choosing by the character's present place on the right would open the last two cells and
        // give false, true, true.
        Assert.Equal([true, true, false], level.Cells.Select(c => c.opened));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEntryTaggedBot_WithoutABotController_OrWithAnEmptyChain_StartsNoRollIn(bool bareObject)
    {
        var reporter = new RecordingReporter();
        using var host = new GameTestHost(analytics: reporter);
        // No cell of the bot's colour: a roll-in started for nothing would count as filling them and lose the level.
        var (level, board, bot) = RedBotAndBoard(host, redCells: 0);
        if (bareObject)
        {
            var stranger = host.Scene.CreateObject("Stranger");
            stranger.Tag = Tags.Bot;
            stranger.Transform.Position = BoardAt + new Vector3(0, 0.4f, -6);
            stranger.AddComponent<Rigidbody>().UseGravity = false;
            stranger.AddComponent<SphereCollider>().Radius = 0.5f;
            // One frame outside the volume, at Z 6, before the jump to Z 10, so that the object
            // really enters it and does not simply begin inside.
            host.RunFrames(1);
            stranger.Transform.Position = BoardAt + new Vector3(0, 0.4f, -2);
        }
        else
        {
            // No balls were added in this test, so the bot comes in with an empty chain.
            BotLevel.Carry(bot, BoardAt + new Vector3(0, 0.4f, -2));
        }
        host.RunFrames(30);

        Assert.True(bot.GameObject.IsLive);
        Assert.True(bot.agentEnabled);
        Assert.False(board.Loose);
        Assert.False(level.Interface!.LooseScreen.ActiveSelf);
        Assert.DoesNotContain(reporter.Events, e => e.Name == "level_finish");
    }

    [Fact]
    public void FillingItsColoursLastCell_ShowsTheLoseScreen_ReportsTheClosedCells_AndTheBotGoes()
    {
        var reporter = new RecordingReporter();
        using var host = new GameTestHost(analytics: reporter);
        // Two Red cells for three balls: the bot fills its colour and has one ball left over.
        var (level, board, bot) = RedBotAndBoard(host, redCells: 2);
        board.ballTransitionTime = 0.1f;
        level.Grow(bot, 3);
        var balls = bot.chain!.elements.ToList();

        BotLevel.Carry(bot, BoardAt + new Vector3(0, 0.4f, -2));
        host.RunFrames(60);

        Assert.False(bot.GameObject.IsLive);
        Assert.True(board.Loose);
        Assert.False(board.Win);
        Assert.True(level.Interface!.LooseScreen.ActiveSelf);
        // Decided 0.3 s in, with both Red balls still on their way: both Blue cells and both Red ones were closed.
        var finish = Assert.Single(reporter.Events, e => e.Name == "level_finish");
        Assert.Equal("lose", finish.Parameters.Single(p => p.Key == "result").Value);
        Assert.Equal(4f, finish.Parameters.Single(p => p.Key == "progress").Value);
        // By now both Red balls have landed and opened their cells, although the report counted
        // those cells as closed because it was sent before they arrived.
        Assert.Equal([true, true, false, false], level.Cells.Select(c => c.opened));
        // The third ball found no cell: it vanished where it was, without a flight.
        Assert.False(balls[2].GetComponent<MeshRenderer>()!.IsVisible);
        // The unchanged layer is the evidence that no flight began, since invisibility alone is
        // also how a landed ball ends up.
        Assert.NotEqual(host.Host.Physics.Layers.NameToLayer("DoNotTouchAnybody"), balls[2].Layer);
    }

    [Fact]
    public void ABotFinishingAfterAWin_StillGoes_WithoutALoss()
    {
        var reporter = new RecordingReporter();
        using var host = new GameTestHost(analytics: reporter);
        // One cell of each colour: a single Red ball wins the level, and a single Green one would
        // finish the bot's colour.
        var board = BoardLevel.Start(host, ("Red", new Vector3(1, -0.3f, 0)), ("Green", new Vector3(-1, -0.3f, 0)));
        board.Grow(1);
        board.DriveIn();
        board.RunUntilRollInEnds();
        host.RunFrames(30);
        Assert.True(board.Board.Win);

        var bot = BotLevel.MakeBot(host.Scene, "Green", new Vector3(0, 0.5f, 8));
        // One ball is fewer than three, so the bot does not set off for the board by itself and
        // enters when it is carried.
        bot.targetChainLength = 3;
        host.RunFrames(70);
        bot.chain!.AddElement(Chains.Balls.Make(host.Scene, "Green 1", "Green", new Vector3(-10, 0.5f, 8), gravity: false).GameObject);
        host.RunFrames(2);
        BotLevel.Carry(bot, BoardLevel.BoardPosition);
        host.RunFrames(60);

        // The bot is removed as after a loss, but the earlier win stands: the win screen stays up
        // and Loose stays false.
        Assert.False(bot.GameObject.IsLive);
        Assert.False(board.Board.Loose);
        Assert.True(board.WinScreen.ActiveSelf);
        // Compares the whole list of results, so a "lose" reported after the win would appear as a
        // second entry and fail.
        Assert.Equal(["win"], reporter.Events.Where(e => e.Name == "level_finish").Select(e => e.Parameters.Single(p => p.Key == "result").Value));
    }
}
