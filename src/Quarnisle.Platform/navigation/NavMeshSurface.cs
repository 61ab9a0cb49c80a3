using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Navigation;

/// <summary>
/// Marks its object's box colliders as the walkable floor of the scene and says how the scene's
/// navigation mesh is baked. Every other static, solid collider of the scene is an obstacle.
/// The floors and obstacles are taken once, when the scene has loaded, and baked when the mesh is first asked for.
/// A scene whose floors would bake into more cells than a mesh may have is refused as it is built.
/// </summary>
public sealed class NavMeshSurface : Component, ISceneNeeds
{
    private static readonly NavMeshBuildSettings Defaults = new();

    /// <summary>Side of one grid cell in world units.</summary>
    [ContentRange(0.05, 100)]
    public float CellSize { get; set; } = Defaults.CellSize;

    /// <summary>How far agents keep from obstacles and open floor edges.</summary>
    [ContentRange(0, 100)]
    public float AgentRadius { get; set; } = Defaults.AgentRadius;

    [ContentRange(0.01, 100)]
    public float AgentHeight { get; set; } = Defaults.AgentHeight;

    /// <summary>The highest step agents walk up or down.</summary>
    [ContentRange(0, 100)]
    public float MaxClimb { get; set; } = Defaults.MaxClimb;

    internal NavMeshBuildSettings Settings => new()
    {
        CellSize = CellSize,
        AgentRadius = AgentRadius,
        AgentHeight = AgentHeight,
        MaxClimb = MaxClimb,
    };

    public IEnumerable<SettingProblem> CheckScene(SceneObjects scene)
    {
        // The bake takes the first surface's settings and every surface's floors.
        var surfaces = scene.FindAll<NavMeshSurface>();
        if (surfaces.Count == 0 || surfaces[0] != this) yield break;
        var floors = new List<NavFloor>();
        var scratch = new List<Collider>();
        foreach (var surface in surfaces) surface.CollectFloors(floors, scratch);
        if (NavMesh.Oversized(Settings, floors) is { } problem) yield return new(nameof(CellSize), problem);
    }

    internal void CollectFloors(List<NavFloor> floors, List<Collider> scratch)
    {
        scratch.Clear();
        GameObject.GetComponents(scratch);
        // A mirrored floor (a negative scale) is walked as the same floor.
        foreach (var collider in scratch)
        {
            if (collider is BoxCollider box && !box.IsTrigger)
                floors.Add(NavFloor.FromBoxTop(box.Transform.TransformPoint(box.Center), Vector3.Abs(box.Size * box.Transform.LossyScale) / 2, box.Transform.Rotation));
        }
    }
}
