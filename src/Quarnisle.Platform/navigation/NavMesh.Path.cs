using System.Numerics;

namespace Quarnisle.Platform.Navigation;

public sealed partial class NavMesh
{

    // Scratch space of the search, one slot per cell, reused by every query.
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] pathCells;
    private readonly PathHeap open;
    private readonly float diagonalLength;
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
        open.Push(startCell, Estimate(startCell % Width, startCell / Width, goalX, goalZ));

        while (open.Count > 0)
        {
            int cell = open.Pop();
            if (cell == goalCell) break;
            // A negative stamp marks a cell whose shortest cost is final.
            seen[cell] = -query;
            int x = cell % Width, z = cell / Width;
            int allowed = moves[cell];
            for (int step = 0; step < 8; step++)
            {
                if ((allowed & (1 << step)) == 0) continue;
                int nx = x + StepX[step], nz = z + StepZ[step];
                int next = Index(nx, nz);
                if (seen[next] == -query) continue;
                float reached = cost[cell] + (step < 4 ? CellSize : diagonalLength);
                if (seen[next] == query && reached >= cost[next]) continue;
                seen[next] = query;
                cost[next] = reached;
                parent[next] = cell;
                open.Push(next, reached + Estimate(nx, nz, goalX, goalZ));
            }
        }

        int count = 0;
        for (int cell = goalCell; cell >= 0; cell = parent[cell]) pathCells[count++] = cell;
        Array.Reverse(pathCells, 0, count);
        return count;
    }

    // Octile distance, nudged up a little so that among equal paths the search prefers the one
    // heading straight for the goal and opens fewer cells.
    private float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        int straight = Math.Abs(dx - dz), diagonal = Math.Min(dx, dz);
        return ((straight * CellSize) + (diagonal * diagonalLength)) * 1.001f;
    }

    /// <summary>
    /// Adds the corners between <paramref name="start"/> and <paramref name="goal"/>: from each corner
    /// the path goes straight to the farthest of its turns still in sight, which becomes the next corner.
    /// </summary>
    /// <remarks>
    /// Between two turns the cells run in one line, so only the turns need a sight test. The cells
    /// themselves are tried only where not even the next turn is in sight (a start near a cell's edge).
    /// </remarks>
    private void PullStraight(Vector3 start, Vector3 goal, int count, List<Vector3> corners)
    {
        Vector3 anchor = start;
        int anchorAt = 0, seen = 0, from = 1;
        while (true)
        {
            int candidate = from;
            while (candidate < count - 1 && !IsTurn(candidate)) candidate++;
            Vector3 point = candidate == count - 1 ? goal : CellCentre(pathCells[candidate]);
            if (HasLineOfSight(anchor, point))
            {
                if (candidate == count - 1) return;
                seen = candidate;
                from = candidate + 1;
                continue;
            }

            int corner = seen;
            if (corner == anchorAt)
            {
                corner = anchorAt + 1;
                for (int k = candidate - 1; k > anchorAt + 1; k--)
                {
                    if (HasLineOfSight(anchor, CellCentre(pathCells[k])))
                    {
                        corner = k;
                        break;
                    }
                }
            }
            if (corner >= count - 1) return;
            anchorAt = seen = corner;
            anchor = CellCentre(pathCells[corner]);
            corners.Add(anchor);
            from = corner + 1;
        }
    }

    private bool IsTurn(int at) => pathCells[at] - pathCells[at - 1] != pathCells[at + 1] - pathCells[at];
}
