using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Navigation;

/// <summary>Bakes a loaded scene's navigation mesh from its floor surfaces and its static colliders.</summary>
internal static class SceneNavigation
{
    /// <summary>
    /// Takes the scene's floors and obstacles as they are now and gives the bake of them, to run
    /// when the mesh is first needed (it gives the same mesh whenever it runs); null when no
    /// active <see cref="NavMeshSurface"/> marks a floor. Bad settings are refused at once.
    /// </summary>
    public static Func<NavMesh>? Prepare(SceneGraph.Scene scene)
    {
        var surfaces = new List<NavMeshSurface>();
        var colliders = new List<Collider>();
        scene.ForEachObject(obj =>
        {
            if (!obj.ActiveInHierarchy) return;
            obj.GetComponents(surfaces);
            obj.GetComponents(colliders);
        });
        if (surfaces.Count == 0) return null;

        var floors = new List<NavFloor>();
        var scratch = new List<Collider>();
        foreach (var surface in surfaces) surface.CollectFloors(floors, scratch);

        var obstacles = new List<NavObstacle>();
        foreach (var collider in colliders)
        {
            bool isFloor = collider.GameObject.GetComponent<NavMeshSurface>() is not null;
            bool moves = collider.GetComponentInParent<Rigidbody>() is not null;
            if (isFloor || moves || collider.IsTrigger || !collider.Enabled) continue;
            obstacles.Add(Footprint(collider));
        }
        var settings = surfaces[0].Settings;
        settings.Validate();
        return () => NavMesh.Bake(settings, floors, obstacles);
    }

    /// <summary>The collider as a box: exact for boxes, the bounding box for spheres and capsules.</summary>
    private static NavObstacle Footprint(Collider collider)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        Vector3 half = collider switch
        {
            BoxCollider box => box.Size * scale / 2,
            SphereCollider sphere => new Vector3(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))),
            CapsuleCollider capsule => CapsuleHalfExtents(capsule, scale),
            _ => scale / 2,
        };
        // A mirrored object (a negative scale) stands as wide as its mirror image.
        return new NavObstacle(t.TransformPoint(collider.Center), Vector3.Abs(half), t.Rotation);
    }

    private static Vector3 CapsuleHalfExtents(CapsuleCollider capsule, Vector3 scale)
    {
        float along = capsule.Height / 2, across = capsule.Radius;
        return capsule.Direction switch
        {
            CapsuleDirection.X => new Vector3(along * scale.X, across * MathF.Max(scale.Y, scale.Z), across * MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => new Vector3(across * MathF.Max(scale.X, scale.Y), across * MathF.Max(scale.X, scale.Y), along * scale.Z),
            _ => new Vector3(across * MathF.Max(scale.X, scale.Z), along * scale.Y, across * MathF.Max(scale.X, scale.Z)),
        };
    }
}
