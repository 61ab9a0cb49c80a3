using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarnisle.Platform.Navigation;

namespace Quarnisle.Bench.Navigation;

/// <summary>
/// Path queries on a walled 40 × 40 arena with a few obstacles (cells of 0.25, agent radius 0.5):
/// across the whole arena through the obstacles, and a short walk in the open.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmark
{
    private readonly List<Vector3> corners = [];
    private NavMesh mesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        var floor = new NavFloor(Vector3.Zero, new Vector2(20, 20));
        NavObstacle[] obstacles =
        [
            // The arena's walls, standing on its rim.
            NavObstacle.Upright(new Vector3(0, 1, 20), new Vector3(20, 1, 0.5f)),
            NavObstacle.Upright(new Vector3(0, 1, -20), new Vector3(20, 1, 0.5f)),
            NavObstacle.Upright(new Vector3(20, 1, 0), new Vector3(0.5f, 1, 20)),
            NavObstacle.Upright(new Vector3(-20, 1, 0), new Vector3(0.5f, 1, 20)),
            // A long barrier, a turned block and two crates in the way.
            NavObstacle.Upright(new Vector3(-4, 1, 0), new Vector3(12, 1, 0.5f)),
            NavObstacle.Upright(new Vector3(10, 1, 10), new Vector3(3, 1, 3), 45),
            NavObstacle.Upright(new Vector3(-10, 1, -10), new Vector3(1.5f, 1, 1.5f)),
            NavObstacle.Upright(new Vector3(6, 1, -8), new Vector3(1, 1, 4)),
        ];
        mesh = NavMesh.Bake(new NavMeshBuildSettings(), [floor], obstacles);
        Across();
    }

    [Benchmark(Baseline = true)]
    public int Across()
    {
        mesh.TryFindPath(new Vector3(-17, 0, -17), new Vector3(17, 0, 17), corners);
        return corners.Count;
    }

    [Benchmark]
    public int ShortOpen()
    {
        mesh.TryFindPath(new Vector3(-15, 0, 5), new Vector3(-12, 0, 9), corners);
        return corners.Count;
    }
}
