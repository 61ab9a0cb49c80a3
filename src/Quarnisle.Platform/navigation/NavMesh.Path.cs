using System.Numerics;

namespace Quarnisle.Platform.Navigation;

public sealed partial class NavMesh
{
    private static readonly float Diagonal = MathF.Sqrt(2);

    // Scratch space of the search, one slot per cell, reused by every query.
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] pathCells;
    private readonly PathHeap open;
    private int query;

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points of the shortest walk from
    /// <paramref name="from"/> to <paramref name="to"/>, both ends included, at walking height.
    /// </summary>
    /// <remarks>
    /// A start off the mesh walks from the nearest walkable point. A destination off the mesh, or one
    /// that cannot be reached from the start, is replaced by the nearest point that can, so the last
    /// corner is where an agent will really end up. False, with no corners, only when the mesh has no
    /// walkable cell at all. Allocates nothing once <paramref name="corners"/> has grown to size.
    /// </remarks>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        int startCell = NearestOpenCell(from, anyRegion: true, 0);
        if (startCell < 0) return false;
        int goalCell = NearestOpenCell(to, anyRegion: false, region[startCell]);
        Vector3 start = PointInCell(startCell, from), goal = PointInCell(goalCell, to);

        corners.Add(start);
        if (goalCell != startCell && !HasLineOfSight(start, goal))
        {
            int count = SearchCells(startCell, goalCell);
            PullStraight(start, goal, count, corners);
        }
        corners.Add(goal);
        return true;
    }

    /// <summary>A* from one cell to another of the same region; leaves the cells start to goal in pathCells and returns their number.</summary>
    private int SearchCells(int startCell, int goalCell)
    {
        if (++query == int.MaxValue)
        {
            Array.Clear(seen);
            query = 1;
        }
        open.Clear();
        int goalX = goalCell % Width, goalZ = goalCell / Width;
        cost[startCell] = 0;
        parent[startCell] = -1;
        seen[startCell] = query;
        open.Push(startCell, Estimate(startCell, goalX, goalZ));

        while (open.Count > 0)
        {
            int cell = open.Pop();
            if (cell == goalCell) break;
            // A negative stamp marks a cell whose shortest cost is final.
            seen[cell] = -query;
            int x = cell % Width, z = cell / Width;
            bool west = TryStep(cell, x - 1, z, 1, goalX, goalZ);
            bool east = TryStep(cell, x + 1, z, 1, goalX, goalZ);
            bool south = TryStep(cell, x, z - 1, 1, goalX, goalZ);
            bool north = TryStep(cell, x, z + 1, 1, goalX, goalZ);
            // Diagonal steps only where both cells beside them are passable, so no corner is cut.
            if (west && south) TryDiagonal(cell, x - 1, z - 1, x - 1, z, x, z - 1, goalX, goalZ);
            if (east && south) TryDiagonal(cell, x + 1, z - 1, x + 1, z, x, z - 1, goalX, goalZ);
            if (west && north) TryDiagonal(cell, x - 1, z + 1, x - 1, z, x, z + 1, goalX, goalZ);
            if (east && north) TryDiagonal(cell, x + 1, z + 1, x + 1, z, x, z + 1, goalX, goalZ);
        }

        int count = 0;
        for (int cell = goalCell; cell >= 0; cell = parent[cell]) pathCells[count++] = cell;
        Array.Reverse(pathCells, 0, count);
        return count;
    }

    // Whether the neighbour can be stepped to (for the diagonal rule), relaxing its cost if so.
    private bool TryStep(int from, int x, int z, float length, int goalX, int goalZ)
    {
        if (!InGrid(x, z)) return false;
        int to = Index(x, z);
        if (!CanStep(from, to)) return false;
        Relax(from, to, length, goalX, goalZ);
        return true;
    }

    private void TryDiagonal(int from, int x, int z, int sideAX, int sideAZ, int sideBX, int sideBZ, int goalX, int goalZ)
    {
        if (!InGrid(x, z)) return;
        int to = Index(x, z);
        if (CanStep(from, to) && CanStep(Index(sideAX, sideAZ), to) && CanStep(Index(sideBX, sideBZ), to))
            Relax(from, to, Diagonal, goalX, goalZ);
    }

    private void Relax(int from, int to, float length, int goalX, int goalZ)
    {
        if (seen[to] == -query) return;
        float reached = cost[from] + (length * CellSize);
        if (seen[to] == query && reached >= cost[to]) return;
        seen[to] = query;
        cost[to] = reached;
        parent[to] = from;
        open.Push(to, reached + Estimate(to, goalX, goalZ));
    }

    // Octile distance, nudged up a little so that among equal paths the search prefers the one
    // heading straight for the goal and opens fewer cells.
    private float Estimate(int cell, int goalX, int goalZ)
    {
        int dx = Math.Abs((cell % Width) - goalX), dz = Math.Abs((cell / Width) - goalZ);
        int straight = Math.Abs(dx - dz), diagonal = Math.Min(dx, dz);
        return (straight + (diagonal * Diagonal)) * CellSize * 1.001f;
    }

    /// <summary>
    /// Walks the cell path keeping a corner only where the straight line from the previous corner
    /// would leave the walkable cells; adds the corners between <paramref name="start"/> and <paramref name="goal"/>.
    /// </summary>
    private void PullStraight(Vector3 start, Vector3 goal, int count, List<Vector3> corners)
    {
        Vector3 anchor = start;
        for (int i = 1; i < count - 1; i++)
        {
            Vector3 next = i + 1 == count - 1 ? goal : CellCentre(pathCells[i + 1]);
            if (HasLineOfSight(anchor, next)) continue;
            anchor = CellCentre(pathCells[i]);
            corners.Add(anchor);
        }
    }
}
