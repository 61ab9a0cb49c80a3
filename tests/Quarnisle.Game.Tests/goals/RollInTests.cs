using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.Player;
using Quarnisle.Game.Tests.Progress;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Goals;

[Collection(AllocationCollection.Name)]
public class RollInTests
{
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    public void RollIn_FillsTheNearestCellsOneBallEach_PaysFiftyPerBall_AndWinsOnlyWhenNoCellIsLeft(int balls, int cells, bool wins)
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(cells));
        var chainBalls = level.Grow(balls);

        level.DriveIn();
        level.RunUntilRollInEnds();
        host.RunFrames(30);

        int filled = Math.Min(balls, cells);
        for (int k = 0; k < cells; k++) Assert.Equal(k < filled, level.Cells[k].opened);
        Assert.Equal(cells - filled, level.Board.elements.Count);
        Assert.Equal(50 * balls, level.Wallet.Cash);
        Assert.Equal(0, level.Chain.Count);
        Assert.Equal(wins, level.Board.Win);
        Assert.Equal(wins, level.WinScreen.ActiveSelf);
        // Balls that found a cell vanish without a puff; a surplus ball goes with its pickup burst.
        for (int k = 0; k < balls; k++)
            Assert.False(chainBalls[k].GetComponent<MeshRenderer>() is { IsVisible: true }, $"ball {k + 1} is still drawn");
        host.RunFrames(130);
        Assert.All(chainBalls, b => Assert.False(b.IsLive));
    }

    [Fact]
    public void Win_SendsLevelFinishOnce_WithProgress100_AndALaterChainDecidesNothingMore()
    {
        var reporter = new RecordingReporter();
        using var host = new GameTestHost(analytics: reporter);
        var level = BoardLevel.Start(host, BoardLevel.Row(2));
        level.Grow(2);
        level.DriveIn();
        level.RunUntilRollInEnds();

        // Back out, collect again and drive in once more: no cell is left, so the balls just go.
        level.Character.Transform.Position = new Vector3(0, 1, 0);
        host.RunFrames(2);
        level.Grow(1);
        level.DriveIn();
        level.RunUntilRollInEnds();
        host.RunFrames(30);

        var finish = Assert.Single(reporter.Events, e => e.Name == "level_finish");
        Assert.Equal(100f, finish.Parameters.Single(p => p.Key == "progress").Value);
        Assert.Equal("win", finish.Parameters.Single(p => p.Key == "result").Value);
        Assert.Equal(150, level.Wallet.Cash);
        Assert.True(level.Character.GetComponent<PlayerController>()!.Enabled);
    }

    [Fact]
    public void RollIn_ReleasesABallEveryInterval_EachFlyingFifteenPhysicsTicksOnTheUntouchableLayer()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(4));
        var balls = level.Grow(3);
        int untouchable = host.Host.Physics.Layers.NameToLayer(Layers.DoNotTouchAnybody);
        var released = new double?[3];
        var arrived = new double?[3];

        level.DriveIn();
        for (int frame = 0; frame < 120; frame++)
        {
            host.RunFrames(1);
            double now = host.Host.Time.Time;
            for (int k = 0; k < 3; k++)
            {
                if (released[k] is null && balls[k].Layer == untouchable) released[k] = now;
                if (arrived[k] is null && level.Cells[k].opened) arrived[k] = now;
            }
        }

        double start = released[0]!.Value;
        for (int k = 0; k < 3; k++)
        {
            Assert.InRange(released[k]!.Value - start, 0.2 * k - 0.021, 0.2 * k + 0.021);
            // A flight advances by the 1/60 s frame at each 0.02 s physics tick: 15 ticks for its nominal 0.25 s.
            Assert.InRange(arrived[k]!.Value - released[k]!.Value, 0.3 - 0.035, 0.3 + 0.035);
        }
        Assert.False(level.Cells[3].opened);
    }

    [Fact]
    public void Win_ComesWhenTheLastBallLeaves_JustBeforeItsCellOpens()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(2));
        level.Grow(2);
        level.DriveIn();

        for (int frame = 0; frame < 120 && !level.Board.Win; frame++) host.RunFrames(1);

        // The roll-in ends one interval after the last release, while that ball is still in the air.
        Assert.True(level.Board.Win);
        Assert.True(level.WinScreen.ActiveSelf);
        Assert.True(level.Cells[0].opened);
        Assert.False(level.Cells[1].opened);
        host.RunFrames(10);
        Assert.True(level.Cells[1].opened);
    }

    [Fact]
    public void RollIn_FramesBetweenReleases_AllocateNothing_WhileBallsFlyAndTheCharacterSlides()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(20));
        level.Grow(20);
        level.DriveIn();
        host.RunFrames(30);
        Assert.True(level.Board.CoruotineIsRunning);

        // A release starts a flight (a new sequence) every 0.2 s; the frames in between only step.
        SteadyState.AssertAllocatesNothing(() => host.RunFrames(1));
    }

    [Fact]
    public void RollIn_OfOneBall_DoesNotSlideTheCharacter_AndRemovesTheCharactersOwnJoint()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(2));
        level.Grow(1);
        level.DriveIn();
        Assert.NotNull(level.Character.GetComponent<ConfigurableJoint>());
        var characterBefore = level.Character.Transform.Position;

        host.RunFrames(3);

        Assert.Null(level.Character.GetComponent<ConfigurableJoint>());
        Assert.True(level.Board.CoruotineIsRunning);
        // Only gravity and the floor move it: nothing pulls it toward the ball.
        var moved = level.Character.Transform.Position - characterBefore;
        Assert.True(MathF.Abs(moved.X) < 0.05f && MathF.Abs(moved.Z) < 0.05f, $"the character moved by {moved}");
    }

    [Fact]
    public void RollIn_OfSeveralBalls_SlidesTheCharacterExactlyOntoWhereTheFrontBallWas()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(3));
        level.Grow(3);
        level.DriveIn();
        host.RunFrames(1);
        var frontWas = BoardLevel.BoardPosition;

        level.RunUntilRollInEnds();

        // The slide lasts 3 × 0.2 s, as long as the roll-in, and ends exactly on its target.
        Assert.True(Vector3.Distance(frontWas, level.Character.Transform.Position) < 0.2f,
            $"the character ended at {level.Character.Transform.Position}");
        Assert.Null(level.Character.GetComponent<ConfigurableJoint>());
    }

    [Fact]
    public void Slide_CoversTheEasedFractionOfWhatIsLeftEachStep_SoItIsNearlyThereHalfwayThrough()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(3));
        var probe = level.Grow(3)[0].AddComponent<EntryProbe>();
        level.DriveIn();
        while (probe.FixedTimeAtEntry is null) host.RunFrames(1);

        // 18 of the slide's 36 physics ticks (its nominal 0.6 s at 1/60 s a tick): the eased curve
        // alone would be half way, the eased share of what is left each step is 97 % there.
        while (host.Host.Time.FixedTime < probe.FixedTimeAtEntry + (18 * 0.02) - 1e-6) host.RunFrames(1);

        var way = probe.HeadAtEntry - probe.CharacterAtEntry;
        float covered = Vector3.Dot(level.Character.Transform.Position - probe.CharacterAtEntry, way) / way.LengthSquared();
        Assert.InRange(covered, 0.85f, 1.01f);
    }

    [Fact]
    public void Slide_ThatIsVeryShort_StillEndsExactlyOnWhereTheFrontBallWas()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, board => board.ballTransitionTime = 0.001f, BoardLevel.Row(2));
        var probe = level.Grow(2)[0].AddComponent<EntryProbe>();
        level.DriveIn();

        while (probe.FixedTimeAtEntry is null) host.RunFrames(1);

        // Its first step applied progress 0; the one after the entry's physics tick passed 1 and put it there.
        Assert.NotEqual(probe.HeadAtEntry, probe.CharacterAtEntry);
        Assert.Equal(probe.HeadAtEntry, level.Character.Transform.Position);
    }

    [Fact]
    public void RollIn_TakesABallThatJoinsWhileItRuns()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(3));
        level.Grow(2);
        level.DriveIn();
        host.RunFrames(4);
        Assert.True(level.Board.CoruotineIsRunning);

        var late = level.Level.Ball(9).GameObject;
        level.Chain.AddElement(late);
        level.RunUntilRollInEnds();
        host.RunFrames(30);

        Assert.All(level.Cells, c => Assert.True(c.opened));
        Assert.Equal(150, level.Wallet.Cash);
        Assert.True(level.Board.Win);
    }

    [Fact]
    public void RollIn_HandsControlAndTheCameraBackToTheCharacter_WhenCellsRemain()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(3));
        var head = level.Grow(2)[0];
        level.DriveIn();

        level.RunUntilRollInEnds();
        host.RunFrames(5);

        var controller = level.Character.GetComponent<PlayerController>()!;
        Assert.True(controller.Enabled);
        Assert.False(head.GetComponent<PlayerController>()!.Enabled);
        var follow = level.Level.CameraFollow;
        Assert.True(follow.Enabled);
        // The follow is as stiff as it gets, so the camera sits at the character plus its offset.
        var expected = level.Character.Transform.Position + follow.offset;
        Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 0.05f, $"the camera is at {follow.Transform.Position}, not {expected}");
        Assert.False(level.Board.Win);
    }

    [Fact]
    public void Win_TurnsTheCameraFollowOff_AndGlidesTheCameraExactlyOntoTheViewpoint_EvenWithLongFrames()
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, BoardLevel.Row(2));
        level.Grow(2);
        level.DriveIn();

        level.RunUntilRollInEnds();
        Assert.True(level.Board.Win);
        Assert.False(level.Level.CameraFollow.Enabled);
        for (int i = 0; i < 8; i++) host.Host.RunFrame(0.3f);

        var camera = host.Host.Rendering.MainCamera!.Transform;
        Assert.Equal(BoardLevel.ViewpointPosition, camera.Position);
        // Aimed at the board as of the last step, which it kept facing from near the end of the glide.
        var toBoard = Vector3.Normalize(BoardLevel.BoardPosition - camera.Position);
        Assert.True(Vector3.Dot(toBoard, camera.Forward) > 0.99f, $"the camera looks along {camera.Forward}");
    }

    [Theory]
    [InlineData(3, 12)]
    [InlineData(0, 0)]
    public void Win_FiresTwoConfettiRuns_TheSecondWhenTheCameraArrives(int bursts, int copies)
    {
        using var host = new GameTestHost();
        var level = BoardLevel.Start(host, board => board.amountOfConfettiSpawns = bursts, BoardLevel.Row(1));
        level.Grow(1);
        level.DriveIn();

        host.RunFrames(300);

        Assert.True(level.Board.Win);
        var times = level.ConfettiTimes;
        Assert.Equal(copies, times.Count);
        if (copies == 0) return;
        // Two copies per burst, a burst every 0.5 s; the second run starts when the camera arrives,
        // 60 physics ticks after the win for its nominal second at 1/60 s a tick.
        double first = times[0];
        Assert.Equal(times[0], times[1]);
        Assert.InRange(times[2] - first, 0.49, 0.52);
        Assert.InRange(times[6] - first, 1.19, 1.23);
        Assert.InRange(times[8] - times[6], 0.49, 0.52);
        Assert.DoesNotContain(host.Scene.RootObjects, o => o.Name == "Confetti");
    }
}

/// <summary>Notes, on the chain head, where it and the character were when it entered the board.</summary>
internal sealed class EntryProbe : Component
{
    public double? FixedTimeAtEntry { get; private set; }

    public Vector3 HeadAtEntry { get; private set; }

    public Vector3 CharacterAtEntry { get; private set; }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.GameObject.Name != ObjectNames.PopIt || FixedTimeAtEntry is not null) return;
        FixedTimeAtEntry = Host.Time.FixedTime;
        HeadAtEntry = Transform.Position;
        CharacterAtEntry = Scene.Find(ObjectNames.Player)!.Transform.Position;
    }
}
