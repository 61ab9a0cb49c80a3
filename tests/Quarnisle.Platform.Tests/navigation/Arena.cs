using System.Numerics;
using Quarnisle.Platform.Navigation;

namespace Quarnisle.Platform.Tests.Navigation;

/// <summary>A 40 × 40 floor at height 0 with a wall 8 wide and 2 deep across its middle (x from −4 to 4, z from −1 to 1).</summary>
internal static class Arena
{
    public static readonly NavMeshBuildSettings Settings = new() { CellSize = 0.25f, AgentRadius = 0.5f };

    public static readonly NavFloor Floor = new(Vector3.Zero, new Vector2(20, 20));

    public static readonly NavObstacle Wall = NavObstacle.Upright(new Vector3(0, 1, 0), new Vector3(4, 1, 1));

    public static NavMesh Bake(params NavObstacle[] more) => NavMesh.Bake(Settings, [Floor], [Wall, .. more]);

    /// <summary>How far a point lies from the wall on the ground plane; 0 inside it.</summary>
    public static float DistanceToWall(Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Abs(p.X) - 4), dz = MathF.Max(0, MathF.Abs(p.Z) - 1);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>The smallest distance to the wall of any point along the path, sampled every 5 cm.</summary>
    public static float Clearance(IReadOnlyList<Vector3> corners)
    {
        float nearest = float.MaxValue;
        for (int i = 1; i < corners.Count; i++)
        {
            int samples = (int)(Vector3.Distance(corners[i - 1], corners[i]) / 0.05f) + 1;
            for (int s = 0; s <= samples; s++)
                nearest = MathF.Min(nearest, DistanceToWall(Vector3.Lerp(corners[i - 1], corners[i], s / (float)samples)));
        }
        return nearest;
    }
}
