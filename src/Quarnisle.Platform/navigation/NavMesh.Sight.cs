using System.Numerics;

namespace Quarnisle.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// True when the straight line from <paramref name="from"/> to <paramref name="to"/> on the ground
    /// plane crosses only walkable cells, each a step from the one before. Where the line passes exactly
    /// through a grid corner, both cells beside it must be walkable, so the line never slips between two
    /// closed cells that touch at a corner.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        var (x, z) = CellCoordinates(from);
        var (endX, endZ) = CellCoordinates(to);
        if (!IsOpen(x, z) || !IsOpen(endX, endZ)) return false;

        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        // The line's parameter (0 at from, 1 at to) at the next cell border along each axis, and per cell.
        float edgeX = Origin.X + ((x + (stepX > 0 ? 1 : 0)) * CellSize);
        float edgeZ = Origin.Y + ((z + (stepZ > 0 ? 1 : 0)) * CellSize);
        float nextX = stepX == 0 ? float.PositiveInfinity : (edgeX - from.X) / dx;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : (edgeZ - from.Z) / dz;
        float perCellX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dx);
        float perCellZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dz);
        const float Tie = 1e-6f;

        Step alongX = stepX < 0 ? Step.West : Step.East, alongZ = stepZ < 0 ? Step.South : Step.North;
        Step diagonal = (stepX < 0, stepZ < 0) switch
        {
            (true, true) => Step.SouthWest,
            (false, true) => Step.SouthEast,
            (true, false) => Step.NorthWest,
            _ => Step.NorthEast,
        };
        int cell = Index(x, z);
        // Step across every border the line crosses before it reaches its end.
        while (MathF.Min(nextX, nextZ) < 1 - Tie)
        {
            Step step;
            if (MathF.Abs(nextX - nextZ) <= Tie)
            {
                step = diagonal;
                nextX += perCellX;
                nextZ += perCellZ;
            }
            else if (nextX < nextZ)
            {
                step = alongX;
                nextX += perCellX;
            }
            else
            {
                step = alongZ;
                nextZ += perCellZ;
            }
            if (!CanMove(cell, step)) return false;
            x += StepX[(int)step];
            z += StepZ[(int)step];
            cell = Index(x, z);
        }
        return true;
    }
}
