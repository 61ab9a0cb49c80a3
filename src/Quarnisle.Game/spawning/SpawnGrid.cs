using System.Numerics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Spawning;

/// <summary>
/// The spawner's square grid over an area, with about one point per ball. Positions advance by
/// repeated single-precision additions of the step, never by multiplication, so rounding decides
/// the edge columns and rows; this exact loop is what levels are laid out against.
/// </summary>
public static class SpawnGrid
{
    /// <summary>
    /// Adds the grid's points to <paramref name="cells"/> and the far row's points to
    /// <paramref name="last"/>: a column's far row is a drop point only when it lies strictly
    /// further than one step short of the far edge. Every point is at the area's lowest height.
    /// </summary>
    public static void Build(Bounds area, int balls, List<Vector3> cells, List<Vector3> last)
    {
        var min = area.Min;
        float xgridSize = area.Size.X;
        float zgridSize = area.Size.Z;
        float s = MathF.Sqrt(xgridSize * zgridSize / balls);
        if (xgridSize <= 0) return;

        float x = min.X;
        float sum = 0;
        do
        {
            cells.Add(new Vector3(x, min.Y, min.Z));
            if (zgridSize - s > 0)
            {
                float z = min.Z;
                float total = 0;
                do
                {
                    total += s;
                    z += s;
                    cells.Add(new Vector3(x, min.Y, z));
                    if (total > zgridSize - s) last.Add(new Vector3(x, min.Y, z));
                }
                while (total < zgridSize - s);
            }
            x += s;
            sum += s;
        }
        while (sum < xgridSize);
    }
}
