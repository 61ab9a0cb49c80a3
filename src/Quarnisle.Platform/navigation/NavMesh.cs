using System.Numerics;

namespace Quarnisle.Platform.Navigation;

/// <summary>
/// The walkable area of a level as a grid of square cells on the ground plane, each open or closed
/// and with its walking height. Baked once per level by <see cref="Bake"/>; paths are found with A*
/// over the open cells and then pulled straight wherever an agent can see further along them.
/// </summary>
/// <remarks>
/// Every open cell lies wholly at least the agent radius away from every obstacle, so an agent
/// whose centre stays on open cells never touches one. Queries reuse buffers owned by the mesh:
/// once warmed they allocate nothing, and they must all come from the game's one thread.
/// </remarks>
public sealed partial class NavMesh
{
    private const int Closed = -1;

    // Per cell: the connected area it belongs to (Closed when not walkable) and its walking height.
    private readonly int[] region;
    private readonly float[] height;
    // Per cell: one bit per neighbour an agent can step to (see Step), so searches test a bit
    // instead of heights and bounds.
    private readonly byte[] moves;

    private NavMesh(NavMeshBuildSettings settings, Vector2 origin, int width, int depth, int[] region, float[] height)
    {
        Settings = settings;
        Origin = origin;
        Width = width;
        Depth = depth;
        this.region = region;
        this.height = height;
        CellSize = settings.CellSize;
        diagonalLength = CellSize * MathF.Sqrt(2);
        moves = FindMoves(region, height, width, depth, settings.MaxClimb);
        int cells = width * depth;
        cost = new float[cells];
        parent = new int[cells];
        seen = new int[cells];
        pathCells = new int[cells];
        open = new PathHeap(cells);
        foreach (int r in region)
            if (r != Closed) WalkableCellCount++;
    }

    public NavMeshBuildSettings Settings { get; }

    public float CellSize { get; }

    /// <summary>The world X and Z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Cells along world X.</summary>
    public int Width { get; }

    /// <summary>Cells along world Z.</summary>
    public int Depth { get; }

    public int WalkableCellCount { get; }

    /// <summary>True when <paramref name="point"/> lies over an open cell (its height is not checked).</summary>
    public bool IsWalkable(Vector3 point)
    {
        var (x, z) = CellCoordinates(point);
        return InGrid(x, z) && region[Index(x, z)] != Closed;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> on the ground plane, at the walking height
    /// there; the point itself (at that height) when it is already over the mesh. False only for a
    /// mesh with no walkable cell at all.
    /// </summary>
    public bool TryGetClosestPoint(Vector3 point, out Vector3 closest)
    {
        int cell = NearestOpenCell(point, anyRegion: true, 0);
        closest = cell < 0 ? point : PointInCell(cell, point);
        return cell >= 0;
    }

    internal float HeightAt(Vector3 point)
    {
        var (x, z) = CellCoordinates(point);
        return InGrid(x, z) ? height[Index(x, z)] : point.Y;
    }

    private (int X, int Z) CellCoordinates(Vector3 point) =>
        ((int)MathF.Floor((point.X - Origin.X) / CellSize), (int)MathF.Floor((point.Z - Origin.Y) / CellSize));

    private bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    private int Index(int x, int z) => (z * Width) + x;

    private bool IsOpen(int x, int z) => InGrid(x, z) && region[Index(x, z)] != Closed;

    private bool CanMove(int cell, Step step) => (moves[cell] & (1 << (int)step)) != 0;

    private Vector3 CellCentre(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(Origin.X + ((x + 0.5f) * CellSize), height[cell], Origin.Y + ((z + 0.5f) * CellSize));
    }

    // The point of the cell nearest to p: p itself when inside, else kept a hair inside the cell so
    // it maps back to the same one.
    private Vector3 PointInCell(int cell, Vector3 p)
    {
        int x = cell % Width, z = cell / Width;
        if (CellCoordinates(p) == (x, z)) return p with { Y = height[cell] };
        float inset = CellSize * 1e-3f;
        float minX = Origin.X + (x * CellSize), minZ = Origin.Y + (z * CellSize);
        return new Vector3(
            Math.Clamp(p.X, minX + inset, minX + CellSize - inset),
            height[cell],
            Math.Clamp(p.Z, minZ + inset, minZ + CellSize - inset));
    }

    private float DistanceToCell(int x, int z, Vector3 p)
    {
        float minX = Origin.X + (x * CellSize), minZ = Origin.Y + (z * CellSize);
        float dx = MathF.Max(0, MathF.Max(minX - p.X, p.X - (minX + CellSize)));
        float dz = MathF.Max(0, MathF.Max(minZ - p.Z, p.Z - (minZ + CellSize)));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>
    /// The open cell nearest to <paramref name="p"/> (of <paramref name="wantedRegion"/> unless
    /// <paramref name="anyRegion"/>), searched in growing square rings around p's cell; -1 when none.
    /// </summary>
    private int NearestOpenCell(Vector3 p, bool anyRegion, int wantedRegion)
    {
        if (WalkableCellCount == 0) return -1;
        var (cx, cz) = CellCoordinates(p);
        int best = -1;
        float bestDistance = float.MaxValue;
        int farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - Width + 1)), Math.Max(Math.Abs(cz), Math.Abs(cz - Depth + 1)));
        for (int ring = 0; ring <= farthest; ring++)
        {
            // Every cell of this ring is at least (ring − 1) cells away from any point of p's cell.
            if (best >= 0 && bestDistance <= (ring - 1) * CellSize) break;
            int zLow = Math.Max(cz - ring, 0), zHigh = Math.Min(cz + ring, Depth - 1);
            for (int z = zLow; z <= zHigh; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                if (edgeRow)
                {
                    for (int x = Math.Max(cx - ring, 0), xHigh = Math.Min(cx + ring, Width - 1); x <= xHigh; x++)
                        Consider(x, z);
                }
                else
                {
                    Consider(cx - ring, z);
                    Consider(cx + ring, z);
                }
            }
        }
        return best;

        void Consider(int x, int z)
        {
            if (!InGrid(x, z)) return;
            int cell = Index(x, z);
            int r = region[cell];
            if (r == Closed || (!anyRegion && r != wantedRegion)) return;
            float d = DistanceToCell(x, z, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cell;
            }
        }
    }
}
