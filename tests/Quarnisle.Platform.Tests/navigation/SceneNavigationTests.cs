/*
 * Checks which parts of a loaded scene become the host's navigation mesh, when it is baked and how
 * long it lasts. Each test registers scenes whose builders place boxes through Box, loads one by
 * its index and then reads Host.Navigation. That first read matters, because it is what triggers
 * the bake.
 */
using System.Numerics;
using Quarnisle.Platform.Navigation;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Navigation;

public class SceneNavigationTests
{
    /// <summary>
    /// The position is the box's centre and the size its full extent, so a floor 1 high placed at y
    /// = −0.5 has its top at 0. The flags decide its part in the bake: floor adds a walkable
    /// surface with 0.5 cells, while moving and trigger keep the box from being an obstacle.
    /// </summary>
    private static void Box(Scene s, string name, Vector3 at, Vector3 size, bool floor = false, bool moving = false, bool trigger = false)
    {
        var obj = s.CreateObject(name);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (floor) obj.AddComponent<NavMeshSurface>().CellSize = 0.5f;
        if (moving) obj.AddComponent<Rigidbody>();
    }

    [Fact]
    public void LoadingAScene_BakesItsFloorAndStaticColliders_AndLeavesBodiesAndTriggersOut()
    {
        using var t = new TestHost();
        t.Host.Scenes.SetSceneList([
            new SceneEntry("arena", s =>
            {
                Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), floor: true);
                Box(s, "Wall", new Vector3(0, 1, 0), new Vector3(10, 2, 1));
                Box(s, "Crate", new Vector3(6, 0.5f, 6), new Vector3(1, 1, 1), moving: true);
                Box(s, "Zone", new Vector3(-6, 0.5f, -6), new Vector3(2, 1, 2), trigger: true);
            }),
            new SceneEntry("empty", _ => { }),
        ]);

        t.Host.Scenes.LoadSceneNow(0);
        var mesh = t.Host.Navigation;

        Assert.NotNull(mesh);
        // The cell size comes from the surface component that Box added to the floor.
        Assert.Equal(0.5f, mesh.CellSize);
        Assert.False(mesh.IsWalkable(new Vector3(0, 0, 0)), "the wall blocks");
        Assert.True(mesh.IsWalkable(new Vector3(6, 0, 6)), "a body is not an obstacle");
        Assert.True(mesh.IsWalkable(new Vector3(-6, 0, -6)), "a trigger is not an obstacle");
        var corners = new List<Vector3>();
        // The wall ends at x = ±5 and the floor at ±10, which leaves room to pass at both ends.
        Assert.True(mesh.TryFindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        Assert.True(corners.Count > 2, "the path goes round the wall");

        // The second scene has no surface, so the first scene's mesh must not live on.
        t.Host.Scenes.LoadSceneNow(1);
        Assert.Null(t.Host.Navigation);
    }

    [Fact]
    public void TheMesh_IsBakedWhenFirstAskedFor_FromTheSceneAsItLoaded()
    {
        using var t = new TestHost();
        t.Host.Scenes.SetSceneList([
            new SceneEntry("arena", s =>
            {
                Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), floor: true);
                Box(s, "Wall", new Vector3(0, 1, 0), new Vector3(10, 2, 1));
            }),
            new SceneEntry("bare floor", s => Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), floor: true)),
        ]);

        // Moved after the load and before anyone asks: the mesh still has the wall where it stood.
        t.Host.Scenes.LoadSceneNow(0);
        var wall = t.Scene.Find("Wall")!;
        wall.Transform.Position = new Vector3(0, 1, 8);
        // Frames run without anything reading Navigation, so the bake is still to come when the
        // wall has already moved.
        t.RunFrames(2);
        Assert.False(t.Host.Navigation!.IsWalkable(Vector3.Zero), "the wall blocks where it stood at the load");
        // The wall stands here by now, but the mesh must not know it.
        Assert.True(t.Host.Navigation!.IsWalkable(new Vector3(0, 0, 8)));

        // A mesh set by hand stands until the next load; the next load bakes its own.
        var byHand = NavMesh.Bake(new NavMeshBuildSettings(), [new NavFloor(Vector3.Zero, new Vector2(4, 4))], []);
        t.Host.Navigation = byHand;
        Assert.Same(byHand, t.Host.Navigation);
        t.Host.Scenes.LoadSceneNow(1);
        Assert.True(t.Host.Navigation!.IsWalkable(Vector3.Zero));
        // This is the check that decides: the origin also lies on the floor made by hand, so being
        // walkable there does not tell the two meshes apart.
        Assert.NotSame(byHand, t.Host.Navigation);
    }
}
