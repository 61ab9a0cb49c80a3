using System.Numerics;

namespace Quarnisle.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Bakes the walkable area: the cells whose centre lies on a floor, minus a border of the agent
    /// radius along the floors' open edges, minus every cell that comes within the agent radius of an
    /// obstacle standing in the agent's height band over that cell.
    /// </summary>
    /// <remarks>
    /// <see cref="GameHost.Navigation"/> calls this the first time it is read after a level was built,
    /// with the top faces of the level's static floor colliders and the boxes of its other static
    /// colliders as they were at the build (see <see cref="NavFloor.FromBoxTop"/>). Where floors overlap, the highest wins.
    /// </remarks>
    public static NavMesh Bake(NavMeshBuildSettings settings, IEnumerable<NavFloor> floors, IEnumerable<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(floors);
        ArgumentNullException.ThrowIfNull(obstacles);
        settings.Validate();
        var floorList = floors.ToList();
        foreach (var floor in floorList) ThrowIfNotFinite(floor.Center, floor.HalfSize, floor.YawDegrees);
        var footprints = obstacles.Select(o =>
        {
            ThrowIfNotFinite(o.Center, new Vector2(o.HalfExtents.X, o.HalfExtents.Z), o.HalfExtents.Y);
            return Footprint.Of(o);
        }).ToList();

        float cellSize = settings.CellSize;
        if (floorList.Count == 0)
            return new NavMesh(settings, Vector2.Zero, 1, 1, [Closed], [0]);

        if (Oversized(settings, floorList) is { } tooMany) throw new ArgumentException(tooMany, nameof(floors));
        var (origin, widthCells, depthCells) = Span(cellSize, floorList);
        int width = (int)widthCells, depth = (int)depthCells;

        var height = new float[width * depth];
        var onFloor = new bool[width * depth];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                var centre = origin + new Vector2((x + 0.5f) * cellSize, (z + 0.5f) * cellSize);
                int cell = (z * width) + x;
                foreach (var floor in floorList)
                {
                    if (!floor.Contains(centre)) continue;
                    height[cell] = onFloor[cell] ? MathF.Max(height[cell], floor.Center.Y) : floor.Center.Y;
                    onFloor[cell] = true;
                }
            }
        }

        var open = (bool[])onFloor.Clone();
        PullInOpenEdges(onFloor, open, width, depth, settings);
        foreach (var footprint in footprints)
            CloseAround(footprint, open, height, origin, width, depth, settings);

        return new NavMesh(settings, origin, width, depth, LabelRegions(open, height, width, depth, settings.MaxClimb), height);
    }

    /// <summary>Why a bake of these floors would refuse them (more cells than <see cref="NavMeshBuildSettings.MaxCells"/>); null when they fit.</summary>
    internal static string? Oversized(NavMeshBuildSettings settings, IReadOnlyList<NavFloor> floors)
    {
        if (floors.Count == 0) return null;
        var (_, width, depth) = Span(settings.CellSize, floors);
        return width * depth > settings.MaxCells
            ? $"the floors span {width:N0} × {depth:N0} cells of {settings.CellSize}, more than the {settings.MaxCells:N0} a navigation mesh may have; use larger cells or smaller floors"
            : null;
    }

    // The grid over the floors, with one closed cell of margin on every side, so the open-edge border also forms at the grid's rim.
    private static (Vector2 Origin, double Width, double Depth) Span(float cellSize, IReadOnlyList<NavFloor> floors)
    {
        var (min, max) = floors[0].Bounds();
        foreach (var floor in floors)
        {
            var (lo, hi) = floor.Bounds();
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        var origin = min - new Vector2(cellSize);
        return (origin, Math.Ceiling((max.X - origin.X) / cellSize) + 1, Math.Ceiling((max.Y - origin.Y) / cellSize) + 1);
    }

    // Closes every cell whose square comes within the agent radius of a square without floor.
    private static void PullInOpenEdges(bool[] onFloor, bool[] open, int width, int depth, NavMeshBuildSettings settings)
    {
        float cellSize = settings.CellSize, radius = settings.AgentRadius;
        int reach = (int)MathF.Ceiling(radius / cellSize);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                if (onFloor[(z * width) + x]) continue;
                for (int dz = -reach; dz <= reach; dz++)
                {
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                        float gapX = Math.Max(0, Math.Abs(dx) - 1) * cellSize, gapZ = Math.Max(0, Math.Abs(dz) - 1) * cellSize;
                        if ((gapX * gapX) + (gapZ * gapZ) < radius * radius) open[(nz * width) + nx] = false;
                    }
                }
            }
        }
    }

    private static void CloseAround(Footprint footprint, bool[] open, float[] height, Vector2 origin, int width, int depth, NavMeshBuildSettings settings)
    {
        float cellSize = settings.CellSize, radius = settings.AgentRadius;
        int xLow = Math.Max(0, (int)MathF.Floor((footprint.Min.X - radius - origin.X) / cellSize));
        int xHigh = Math.Min(width - 1, (int)MathF.Floor((footprint.Max.X + radius - origin.X) / cellSize));
        int zLow = Math.Max(0, (int)MathF.Floor((footprint.Min.Y - radius - origin.Y) / cellSize));
        int zHigh = Math.Min(depth - 1, (int)MathF.Floor((footprint.Max.Y + radius - origin.Y) / cellSize));
        for (int z = zLow; z <= zHigh; z++)
        {
            for (int x = xLow; x <= xHigh; x++)
            {
                int cell = (z * width) + x;
                if (!open[cell]) continue;
                // Only what stands between a step over the floor and the agent's head gets in the way.
                float floor = height[cell];
                if (footprint.Top <= floor + settings.MaxClimb || footprint.Bottom >= floor + settings.AgentHeight) continue;
                var cellMin = origin + new Vector2(x * cellSize, z * cellSize);
                float distance = footprint.DistanceToSquare(cellMin, cellMin + new Vector2(cellSize));
                if (distance <= 0 || distance < radius) open[cell] = false;
            }
        }
    }

    // Numbers the connected walkable areas, so a query knows at once whether a place can be reached.
    private static int[] LabelRegions(bool[] open, float[] height, int width, int depth, float maxClimb)
    {
        var region = new int[open.Length];
        Array.Fill(region, Closed);
        var stack = new Stack<int>();
        int next = 0;
        for (int seed = 0; seed < open.Length; seed++)
        {
            if (!open[seed] || region[seed] != Closed) continue;
            region[seed] = next;
            stack.Push(seed);
            while (stack.TryPop(out int cell))
            {
                int x = cell % width, z = cell / width;
                Visit(x - 1, z, cell);
                Visit(x + 1, z, cell);
                Visit(x, z - 1, cell);
                Visit(x, z + 1, cell);
            }
            next++;
        }
        return region;

        void Visit(int x, int z, int from)
        {
            if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return;
            int cell = (z * width) + x;
            if (!open[cell] || region[cell] != Closed || MathF.Abs(height[cell] - height[from]) > maxClimb) return;
            region[cell] = region[from];
            stack.Push(cell);
        }
    }

    private static void ThrowIfNotFinite(Vector3 centre, Vector2 size, float extra)
    {
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z)
            || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(extra))
            throw new ArgumentException($"A navigation floor or obstacle at {centre} has a value that is not a finite number.");
    }
}
