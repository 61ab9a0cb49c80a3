using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Content;

/// <summary>
/// A run without a window never draws, so it never makes the vertices of the built-in shapes its
/// objects are given: they are made at a backend's first draw. (The sea and the pond rewrite their
/// water's vertices every frame, so theirs are made.)
/// </summary>
public class HeadlessMeshDataTests
{
    [Theory]
    [InlineData("level-1")]
    [InlineData("level-4")]
    [InlineData("finish")]
    [InlineData("snake")]
    public void ASecondOfPlay_WithoutAWindow_MakesNoMeshData(string scene)
    {
        using var host = new GameTestHost();
        host.Host.Scenes.LoadSceneNow(host.Host.Scenes.IndexOf(scene));
        host.RunFrames(60);

        int meshes = 0;
        var made = new List<string>();
        foreach (var root in host.Scene.RootObjects)
        {
            foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            {
                if (filter.SharedMesh is not { } mesh) continue;
                meshes++;
                if (mesh.HasData) made.Add($"{filter.GameObject.Name}: {mesh.Name}");
            }
        }
        Assert.True(meshes > 0, $"{scene} has no meshes to check");
        Assert.Empty(made);
    }
}
