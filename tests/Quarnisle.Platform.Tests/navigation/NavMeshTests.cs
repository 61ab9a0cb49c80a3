/*
 * Bakes small navigation meshes from floors and box obstacles and checks which points are walkable
 * and which paths come back. Most tests use the arena's settings, with cells of 0.25 and an agent
 * radius of 0.5, and the expected positions and tolerances follow from those two numbers. Path
 * queries fill a corner list supplied by the caller, so tests can reuse one list and inspect it
 * after a failed search. The last test relies on that reuse to require that repeated searches
 * allocate nothing.
 */
using System.Numerics;
using Quarnisle.Platform.Navigation;

namespace Quarnisle.Platform.Tests.Navigation;

/// <summary>
/// Shares a collection with the other allocation-measuring classes, so their tests do not run
/// alongside these.
/// </summary>
[Collection(AllocationCollection.Name)]
public class NavMeshTests
{
    [Fact]
    public void TryFindPath_AroundWall_TakesTwoCornersAndKeepsTheAgentRadiusClear()
    {
        var mesh = Arena.Bake();
        var corners = new List<Vector3>();

        Assert.True(mesh.TryFindPath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), corners));

        // Both ends already lie on the mesh, so they must come back exactly and not snapped to a
        // cell.
        Assert.Equal(new Vector3(0, 0, -6), corners[0]);
        Assert.Equal(new Vector3(0, 0, 6), corners[^1]);
        // Straightened: start, the two corners round one end of the wall, goal.
        Assert.True(corners.Count == 4, string.Join(" ", corners));
        Assert.True(Arena.Clearance(corners) >= 0.5f, $"clearance {Arena.Clearance(corners)}");
        // The shortest way keeping 0.5 off the wall is 2·√(4.5² + 4.5²) + 3 ≈ 15.73.
        Assert.InRange(Arena.Length(corners), 15.7f, 16.4f);
    }

    [Fact]
    public void TryFindPath_InTheOpen_IsOneStraightLine()
    {
        var mesh = Arena.Bake();
        var corners = new List<Vector3>();

        Assert.True(mesh.TryFindPath(new Vector3(-15, 0, -15), new Vector3(15, 0, -10), corners));

        // Two corners and nothing between them: steps from cell to cell must be straightened away
        // when nothing is in the line.
        Assert.Equal([new Vector3(-15, 0, -15), new Vector3(15, 0, -10)], corners);
    }

    /// <summary>
    /// The floor ends at x = 20 and the radius takes 0.5 off, which gives 19.5. The tolerance of
    /// 0.26 is one cell plus a little. Where the destination itself is walkable the tolerance is 0,
    /// so a misplaced start must not shift the end.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> OffMeshEnds => new()
    {
        // name, from, to, where the path must end, tolerance
        { "destination inside the wall", new Vector3(0, 0, -6), new Vector3(0, 0, -0.5f), new Vector3(0, 0, -1.5f), 0.26f },
        { "destination beyond the floor", new Vector3(0, 0, -6), new Vector3(60, 3, -6), new Vector3(19.5f, 0, -6), 0.26f },
        { "start inside the wall", new Vector3(3.9f, 0, 0.9f), new Vector3(10, 0, 1.2f), new Vector3(10, 0, 1.2f), 0 },
        { "destination on an island", new Vector3(0, 0, -6), new Vector3(30, 0, 0), new Vector3(19.5f, 0, 0), 0.26f },
    };

    [Theory]
    [MemberData(nameof(OffMeshEnds))]
    public void TryFindPath_OffMeshEnd_UsesNearestReachablePoint(string name, Vector3 from, Vector3 to, Vector3 expectedEnd, float tolerance)
    {
        // The island spans x from 25 to 35, with a gap of 5 to the main floor. It is baked for
        // every row, so the destination at x = 60 has a nearer point on the island, yet the path
        // must end at 19.5, the nearest point that can be reached from the start.
        var island = new NavFloor(new Vector3(30, 0, 0), new Vector2(5, 5));
        var mesh = NavMesh.Bake(Arena.Settings, [Arena.Floor, island], [Arena.Wall]);
        var corners = new List<Vector3>();

        Assert.True(mesh.TryFindPath(from, to, corners), name);

        Assert.True(Vector3.Distance(expectedEnd, corners[^1]) <= tolerance + 1e-3f, $"{name}: ended at {corners[^1]}");
        // For the start inside the wall this shows that the first corner was moved out to where
        // the agent fits.
        Assert.True(Arena.DistanceToWall(corners[0]) >= 0.5f, $"{name}: started at {corners[0]}");
        for (int i = 1; i < corners.Count; i++)
            Assert.True(mesh.HasLineOfSight(corners[i - 1], corners[i]), $"{name}: leg {i} leaves the mesh");
    }

    /// <summary>
    /// Sizes are half extents. A square of half 2 turned by 45° reaches 2·√2 ≈ 2.83 along an axis,
    /// so a probe 2.6 away is closed. Its faces then look along the diagonals, at 2 + 0.5 = 2.5, so
    /// the probe 2.1 off on both axes, 2.97 away, is open. The tipped post lies along X and reaches
    /// 3, past the probe at 2.5. The thin post closes 0.1 + 0.5 = 0.6, which covers 0.55.
    /// </summary>
    public static TheoryData<string, NavObstacle, Vector3, bool> ObstacleCases => new()
    {
        // name, obstacle, probe point, walkable there
        { "turned 45°: inside its corner-to-corner reach", NavObstacle.Upright(new Vector3(10, 1, 10), new Vector3(2, 1, 2), 45), new Vector3(10, 0, 12.6f), false },
        { "turned 45°: inside its unturned square only", NavObstacle.Upright(new Vector3(10, 1, 10), new Vector3(2, 1, 2), 45), new Vector3(12.1f, 0, 12.1f), true },
        { "tipped over: its shadow blocks", new NavObstacle(new Vector3(10, 1, 10), new Vector3(0.2f, 3, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)), new Vector3(12.5f, 0, 10), false },
        { "no taller than a climb", NavObstacle.Upright(new Vector3(10, 0.15f, 10), new Vector3(2, 0.15f, 2)), new Vector3(10, 0, 10), true },
        { "above an agent's head", NavObstacle.Upright(new Vector3(10, 3, 10), new Vector3(2, 0.5f, 2)), new Vector3(10, 0, 10), true },
        { "a post keeps the radius clear", NavObstacle.Upright(new Vector3(10, 1, 10), new Vector3(0.1f, 1, 0.1f)), new Vector3(10.55f, 0, 10), false },
    };

    [Theory]
    [MemberData(nameof(ObstacleCases))]
    public void Bake_Obstacle_ClosesExactlyItsShadowGrownByTheRadius(string name, NavObstacle obstacle, Vector3 probe, bool walkable)
    {
        var mesh = NavMesh.Bake(Arena.Settings, [Arena.Floor], [obstacle]);

        Assert.True(mesh.IsWalkable(probe) == walkable, name);
    }

    [Fact]
    public void Bake_PullsTheFloorsOpenEdgesInByTheRadius_ButJoinsTouchingFloors()
    {
        var left = new NavFloor(new Vector3(-5, 0, 0), new Vector2(5, 5));
        var right = new NavFloor(new Vector3(5, 0, 0), new Vector2(5, 5));
        var mesh = NavMesh.Bake(Arena.Settings, [left, right], []);
        var corners = new List<Vector3>();

        // The outer edge is at x = −10, so the strip up to −9.5 is closed: −9.8 falls in it and
        // −9.3 does not.
        Assert.False(mesh.IsWalkable(new Vector3(-9.8f, 0, 0)));
        Assert.True(mesh.IsWalkable(new Vector3(-9.3f, 0, 0)));
        // This is the seam between the two floors. Pulling in each floor by itself would close 0.5
        // on both sides and cut the mesh in two.
        Assert.True(mesh.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(mesh.TryFindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), corners));
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void Bake_RaisedFloorBeyondAClimb_IsNotReachedFromBelow()
    {
        var ground = new NavFloor(Vector3.Zero, new Vector2(10, 10));
        var table = new NavFloor(new Vector3(0, 1, 0), new Vector2(2, 2));
        var mesh = NavMesh.Bake(Arena.Settings, [ground, table], []);
        var corners = new List<Vector3>();

        // The search still succeeds: a target that cannot be reached gives a path to the nearest
        // point that can.
        Assert.True(mesh.TryFindPath(new Vector3(-8, 0, 0), new Vector3(0, 1, 0), corners));

        Assert.Equal(0, corners[^1].Y);
        // The table covers x from −2 to 2, so the path must stop beside it and not on the ground
        // beneath it.
        Assert.True(MathF.Abs(corners[^1].X) >= 2, $"ended at {corners[^1]}");
    }

    [Fact]
    public void Bake_BadInput_FailsWithAClearMessage()
    {
        var huge = new NavFloor(Vector3.Zero, new Vector2(1e6f, 1e6f));
        var broken = new NavFloor(new Vector3(float.NaN, 0, 0), Vector2.One);

        // Assert.Throws wants the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here. The floor is 2,000,000 units a side, or
        // 8,000,000 cells at 0.25, too many to bake.
        Assert.Contains("more than", Assert.Throws<ArgumentException>(() => NavMesh.Bake(Arena.Settings, [huge], [])).Message);
        Assert.Contains("not a finite number", Assert.Throws<ArgumentException>(() => NavMesh.Bake(Arena.Settings, [broken], [])).Message);
        // The with expression changes a copy, so the settings shared by the other tests stay as
        // they are.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.Bake(Arena.Settings with { CellSize = 0 }, [Arena.Floor], []));
    }

    [Fact]
    public void Queries_OnAMeshWithoutFloor_ReportFailure()
    {
        var mesh = NavMesh.Bake(Arena.Settings, [], []);
        // The list starts with an entry in it, to show that a failed search empties it and leaves
        // no stale path behind.
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(mesh.TryFindPath(Vector3.Zero, Vector3.One, corners));
        Assert.Empty(corners);
        Assert.False(mesh.TryGetClosestPoint(Vector3.One, out _));
    }

    [Fact]
    public void TryFindPath_OnceWarmed_AllocatesNothing()
    {
        var mesh = Arena.Bake(NavObstacle.Upright(new Vector3(-10, 1, 8), new Vector3(1, 1, 6)), NavObstacle.Upright(new Vector3(10, 1, -8), new Vector3(5, 1, 1), 30));
        var corners = new List<Vector3>();
        // The points mix long walks, a trip round the wall and one end beyond the floor, so the
        // fallback to the nearest reachable point is measured too.
        Vector3[] ends = [new(-18, 0, -18), new(18, 0, 18), new(0, 0, -6), new(0, 0, 6), new(-15, 0, 15), new(40, 0, 0)];
        // Runs each pair once before measuring, so that working storage and the corner list have
        // grown to what these searches need. The modulo pairs the last point with the first. The
        // measured loop must keep to the same pairs, or a longer search could still grow
        // something.
        for (int i = 0; i < ends.Length; i++) mesh.TryFindPath(ends[i], ends[(i + 1) % ends.Length], corners);

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int round = 0; round < 20; round++)
            {
                for (int i = 0; i < ends.Length; i++)
                {
                    mesh.TryFindPath(ends[i], ends[(i + 1) % ends.Length], corners);
                    mesh.TryGetClosestPoint(ends[i], out _);
                }
            }
        });

        // The list now holds the last search, from (40, 0, 0) to (−18, 0, −18). At least one bend
        // shows that real routes were measured and not failed or trivial ones.
        Assert.True(corners.Count >= 3);
    }
}
