namespace Quarnisle.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>The eight neighbours of a cell; the first four share a side with it.</summary>
    private enum Step
    {
        West,
        East,
        South,
        North,
        SouthWest,
        SouthEast,
        NorthWest,
        NorthEast,
    }

    private static readonly int[] StepX = [-1, 1, 0, 0, -1, 1, -1, 1];
    private static readonly int[] StepZ = [0, 0, -1, 1, -1, -1, 1, 1];

    private static byte[] FindMoves(int[] region, float[] height, int width, int depth, float maxClimb)
    {
        var moves = new byte[region.Length];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int cell = (z * width) + x;
                if (region[cell] == Closed) continue;
                int mask = 0;
                for (int step = 0; step < 4; step++)
                    if (CanStep(x, z, x + StepX[step], z + StepZ[step])) mask |= 1 << step;
                // A diagonal step also needs both cells beside it, so no corner is cut.
                for (int step = 4; step < 8; step++)
                {
                    int tx = x + StepX[step], tz = z + StepZ[step];
                    if (CanStep(x, z, tx, tz) && CanStep(x, z, tx, z) && CanStep(x, z, x, tz) && CanStep(tx, z, tx, tz) && CanStep(x, tz, tx, tz))
                        mask |= 1 << step;
                }
                moves[cell] = (byte)mask;
            }
        }
        return moves;

        // Between two open cells whose heights are within a climb.
        bool CanStep(int fromX, int fromZ, int toX, int toZ)
        {
            if ((uint)toX >= (uint)width || (uint)toZ >= (uint)depth) return false;
            int from = (fromZ * width) + fromX, to = (toZ * width) + toX;
            return region[from] != Closed && region[to] != Closed && MathF.Abs(height[from] - height[to]) <= maxClimb;
        }
    }
}
