using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Navigation;

/// <summary>
/// Marks its object's box colliders as the walkable floor of the scene and says how the scene's
/// navigation mesh is baked. Every other static, solid collider of the scene is an obstacle.
/// The floors and obstacles are taken once, when the scene has loaded, and baked when the mesh is first asked for.
/// </summary>
public sealed class NavMeshSurface : Component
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

    internal void CollectFloors(List<NavFloor> floors, List<Collider> scratch)
    {
        scratch.Clear();
        GameObject.GetComponents(scratch);
        foreach (var collider in scratch)
        {
            if (collider is BoxCollider box && !box.IsTrigger)
                floors.Add(NavFloor.FromBoxTop(box.Transform.TransformPoint(box.Center), box.Size * box.Transform.LossyScale / 2, box.Transform.Rotation));
        }
    }
}
