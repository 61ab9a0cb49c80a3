/*
 * Runs the ball spawner on boards set up by SpawnLevel, which records each created ball with its
 * colour, template, position, time and body. Direct mode places the balls on grid points before
 * the first frame tick, while drop mode releases them over time from a height of 15. In both modes
 * the spawner removes each used point from its cells list, so tests learn the targets by comparing
 * that list with a grid they build themselves through SpawnGrid. The remaining tests cover the
 * lid's delay and boards on which nothing can be placed.
 */
using System.Numerics;
using Quarnisle.Game.Spawning;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Spawning;

public class RandomSpawnTests
{
    /// <summary>
    /// The cells are divided by the number of colours present, then 2 is added: 12 / 2 + 2 = 8, 10
    /// / 2 + 2 = 7, and 5 / 1 + 2 = 7 when blue has no cells and so gets no balls.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 8)]
    [InlineData(7, 3, 7)]
    [InlineData(5, 0, 7)]
    public void EveryColour_GetsTheCellsSharedOutEvenlyPlusTwo(int red, int blue, int each)
    {
        using var host = new GameTestHost();
        string[] keys = [.. Enumerable.Repeat("Red", red), .. Enumerable.Repeat("Blue", blue)];
        var level = SpawnLevel.Start(host, keys);

        host.RunFrames(1);

        Assert.Equal(each, level.CountOf("Red"));
        Assert.Equal(blue > 0 ? each : 0, level.CountOf("Blue"));
    }

    [Fact]
    public void DirectMode_PutsEveryBallAtHeightPointOneOnItsOwnGridPoint_BeforeTheFirstFrameTick()
    {
        using var host = new GameTestHost();
        var level = SpawnLevel.Start(host, [.. Enumerable.Repeat("Red", 6), .. Enumerable.Repeat("Blue", 6)]);
        var grid = new List<Vector3>();
        // Must use the same bounds and ball count as the level, since the points are later
        // compared as exact floats. 12 cells in two colours make 6 + 2 = 8 balls each, hence 16.
        SpawnGrid.Build(Bounds.FromMinMax(new Vector3(-5, 0, 0), new Vector3(5, 1, 6)), 16, grid, []);

        host.RunFrames(1);

        Assert.Equal(16, level.AtFirstFrameTick);
        Assert.All(level.Created, b => Assert.Equal(0.1f, b.Position.Y));
        Assert.Equal(16, level.Created.Select(b => (b.Position.X, b.Position.Z)).Distinct().Count());
        // Height is left out of the match, because the balls sit at 0.1 and the grid points at the
        // board's 0.
        Assert.All(level.Created, b => Assert.Contains(grid, p => p.X == b.Position.X && p.Z == b.Position.Z));
        // The step is √(60 / 16) ≈ 1.94, which gives 6 columns of 4 rows. Of these 24 points 16
        // are used and 8 remain.
        Assert.Equal(grid.Count - 16, level.Spawner.cells.Count);
    }

    [Fact]
    public void DropMode_ThrowsEachColoursBallsFromHighOverTheFarRow_OneEveryTwentiethOfASecond_AtPointsOfTheirOwn()
    {
        using var host = new GameTestHost();
        var level = SpawnLevel.Start(host, [.. Enumerable.Repeat("Red", 6), .. Enumerable.Repeat("Blue", 6)], fromTop: true);
        var grid = new List<Vector3>();
        var farRow = new List<Vector3>();
        SpawnGrid.Build(Bounds.FromMinMax(new Vector3(-5, 0, 0), new Vector3(5, 1, 6)), 16, grid, farRow);
        const float frame = 0.005f;

        host.RunFrames(1, frame);
        // Taken after the first frame, from which the waiting time of each colour is counted.
        double start = host.Host.Time.Time;
        Assert.Empty(level.Created);
        // One second in all, while the 8 balls of a colour need about 8 × 0.05 = 0.4 s.
        host.RunFrames(200, frame);

        Assert.Equal(16, level.Created.Count);
        foreach (string colour in new[] { "Red", "Blue" })
        {
            // Grouped by colour because the colours throw side by side, each keeping its own
            // interval.
            var times = level.Created.Where(b => b.Colour == colour).Select(b => b.Time - start).ToList();
            Assert.InRange(times[0], 0.05 - 1e-6, 0.05 + frame + 1e-6);
            // A throw can only happen on a frame, so a gap may be off by up to one frame of 0.005
            // s either way; 1e-6 absorbs rounding.
            for (int k = 1; k < times.Count; k++) Assert.InRange(times[k] - times[k - 1], 0.05 - frame - 1e-6, 0.05 + frame + 1e-6);
        }
        foreach (var ball in level.Created)
        {
            Assert.Equal(15f, ball.Position.Y);
            Assert.Contains(farRow, p => p.X == ball.Position.X && p.Z == ball.Position.Z);
        }
        Assert.Equal(grid.Count - 16, level.Spawner.cells.Count);
        // Every grid point that was taken is the target of exactly one throw.
        var taken = grid.Where(p => !level.Spawner.cells.Contains(p)).ToList();
        Assert.Equal(16, taken.Count);
    }

    [Fact]
    public void DropMode_AimsEachThrowAtItsTarget_WithAnImpulseOfFifteen()
    {
        using var host = new GameTestHost();
        var level = SpawnLevel.Start(host, [.. Enumerable.Repeat("Red", 2)], fromTop: true);
        var free = new List<Vector3>();

        host.RunFrames(1);
        // Copied while no ball has been thrown yet, so the one point missing afterwards is the
        // target of the first throw.
        free.AddRange(level.Spawner.cells);
        // Stops in the frame where the first ball appears. Frames much shorter than the 0.05 s
        // interval make sure that only one point has been taken, which Single below requires.
        for (int i = 0; i < 40 && level.Created.Count == 0; i++) host.RunFrames(1, 0.005f);
        var ball = level.Created[0];
        var taken = free.Except(level.Spawner.cells).Single();

        // An impulse changes velocity by impulse / mass, so the speed is 15 / mass along the line
        // from the ball to its target.
        var expected = 15f * Vector3.Normalize(taken - ball.Position) / ball.Body.Mass;
        Assert.True(Vector3.Distance(expected, ball.Body.Velocity) < 1e-3f, $"thrown at {ball.Body.Velocity}, not {expected}");
        Assert.True(Vector3.Dot(ball.Body.Transform.Forward, Vector3.Normalize(taken - ball.Position)) > 0.9999f);
    }

    [Fact]
    public void DropMode_WithoutDropPoints_DropsEachBallStraightAboveItsOwnPoint()
    {
        using var host = new GameTestHost();
        // 4 × 4 with 4 balls: the far row lands exactly one step short of the edge, so it is no drop point.
        var level = SpawnLevel.Start(host, ["Red", "Red"], fromTop: true, width: 4, depth: 4);

        host.RunFrames(60);

        Assert.Equal(4, level.Created.Count);
        Assert.Equal(4, level.Created.Select(b => (b.Position.X, b.Position.Z)).Distinct().Count());
        Assert.All(level.Created, b => Assert.Equal(15f, b.Position.Y));
        // They came straight down and landed where they were dropped.
        Assert.All(level.Created, b => Assert.True(
            b.Body.Position.Y < 1f && MathF.Abs(b.Body.Position.X - b.Position.X) < 0.05f && MathF.Abs(b.Body.Position.Z - b.Position.Z) < 0.05f,
            $"dropped at {b.Position}, now at {b.Body.Position}"));
        // The two red cells give 2 + 2 = 4 balls, and the step √(16 / 4) = 2 gives 2 × 2 = 4
        // points, so every point is used.
        Assert.Empty(level.Spawner.cells);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Lid_IsSwitchedOnFourSecondsIn_InBothModes_EvenWhenNoTemplateMatched(bool fromTop, bool templatesMatch)
    {
        using var host = new GameTestHost();
        var level = SpawnLevel.Start(host, ["Red", "Red"], templates: templatesMatch ? ["Red"] : ["Green"], fromTop: fromTop);

        host.RunFrames(1);
        double start = host.Host.Time.Time;
        while (host.Host.Time.Time < start + 3.98) host.RunFrames(1);
        // The loop ends on the first frame at or past 3.98 s, just short of the switch; the three
        // frames after it carry the time past 4 s.
        Assert.False(level.Lid.ActiveSelf);
        host.RunFrames(3);

        Assert.True(level.Lid.ActiveSelf);
        Assert.Equal(templatesMatch ? 4 : 0, level.Created.Count);
    }

    /// <summary>
    /// Three red cells and no other colour give 3 + 2 = 5 balls. Template 0 is blue and matches no
    /// cell, so each ball must come from index 1 and none from index 2.
    /// </summary>
    [Fact]
    public void TwoTemplatesOfOneName_OnlyTheFirstIsEverUsed()
    {
        using var host = new GameTestHost();
        var level = SpawnLevel.Start(host, ["Red", "Red", "Red"], templates: ["Blue", "Red", "Red"]);

        host.RunFrames(1);

        Assert.Equal(5, level.Created.Count);
        Assert.All(level.Created, b => Assert.Equal(1, b.Template));
    }

    /// <summary>
    /// Here the lid stays off too, unlike the case where only the templates fail to match and it
    /// still comes on.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutTheBoardOrItsRenderer_NothingIsPlacedAndTheLidStaysOff(bool withBoard, bool withRenderer)
    {
        using var host = new GameTestHost();
        var level = SpawnLevel.Start(host, ["Red"], fromTop: true, withBoard: withBoard, withRenderer: withRenderer);

        host.RunFrames(300);

        Assert.Empty(level.Created);
        Assert.False(level.Lid.ActiveSelf);
    }

    [Fact]
    public void ABoardWithoutCells_WarnsOnce_AndPlacesNothing()
    {
        using var host = new GameTestHost();
        // A template is supplied, so the missing cells are the only reason for placing nothing.
        var level = SpawnLevel.Start(host, [], templates: ["Red"]);

        host.RunFrames(300);

        Assert.Empty(level.Created);
        Assert.Single(host.Console.ToString().Split('\n'), line => line.Contains("the board has no cells", StringComparison.Ordinal));
    }
}
