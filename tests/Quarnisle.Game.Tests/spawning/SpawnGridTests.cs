/*
 * Checks the grid that SpawnGrid.Build lays over a board's bounds. The step is √(width × depth /
 * balls), and points run from the minimum corner by repeated addition while they stay short of the
 * far edge. Build fills two lists supplied by the caller: all points, and the drop points in the
 * far row.
 */
using System.Numerics;
using Quarnisle.Game.Spawning;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Spawning;

public class SpawnGridTests
{
    /// <summary>
    /// A far row exactly one step from the edge gives no drop points: 4 × 4 with 4 balls has step 2
    /// and rows at 0 and 2, and 2 + 2 only reaches 4.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f, 30, 8, 5, 8)]
    [InlineData(4f, 4f, 4, 2, 2, 0)]
    [InlineData(4f, 1f, 4, 4, 1, 0)]
    [InlineData(0f, 5f, 4, 0, 0, 0)]
    // Rounding of the summed steps decides these: stepping by k × s would give 9 columns here,
    // and 10 rows with no drop point in the next.
    [InlineData(1.5f, 1f, 54, 10, 6, 10)]
    [InlineData(1.5f, 6f, 25, 3, 11, 3)]
    public void Build_StepsByFloatAdditions_GivingColumnsRowsAndFarRowDropPoints(float width, float depth, int balls, int columns, int rows, int dropPoints)
    {
        // An off-origin corner shows that points start from the minimum and lie at its height.
        var min = new Vector3(-5, 0.25f, 2);
        var cells = new List<Vector3>();
        var last = new List<Vector3>();

        SpawnGrid.Build(Bounds.FromMinMax(min, min + new Vector3(width, 1, depth)), balls, cells, last);

        Assert.Equal(columns * rows, cells.Count);
        Assert.Equal(dropPoints, last.Count);
        // A board of zero width yields no points, and the checks below need at least one.
        if (cells.Count == 0) return;
        Assert.Equal(columns, cells.Select(p => p.X).Distinct().Count());
        Assert.All(cells, p => Assert.Equal(min.Y, p.Y));
        Assert.Equal(min.X, cells[0].X);
        Assert.Equal(min.Z, cells[0].Z);
        // Drop points are the far row of their columns, one each.
        float far = cells.Max(p => p.Z);
        Assert.All(last, p => Assert.Equal(far, p.Z));
        Assert.Equal(dropPoints, last.Select(p => p.X).Distinct().Count());
    }

    [Fact]
    public void Build_TenBySix_PutsItsRowsAndColumnsOneStepApart()
    {
        var cells = new List<Vector3>();
        SpawnGrid.Build(Bounds.FromMinMax(Vector3.Zero, new Vector3(10, 0, 6)), 30, cells, []);

        float s = MathF.Sqrt(2f);
        // The first five points form one column, so z varies fastest.
        Assert.Equal([0f, 1.41421f, 2.82843f, 4.24264f, 5.65685f], cells.Take(5).Select(p => MathF.Round(p.Z, 5)));
        // The eighth column stands at 7√2 ≈ 9.9; a ninth would pass 10.
        Assert.Equal(7 * s, cells.Max(p => p.X), 4);
    }
}
