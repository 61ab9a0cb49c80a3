using Quarnisle.Game.Scenery;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped water is drawn by the water shader, so the window softens its edges, and ripples in rings its facets can show.</summary>
public class WaterShaderContentTests
{
    [Fact]
    public void EveryWaterOfThePondLevel_HasAMaterialNamingTheWaterShader()
    {
        using var host = new GameTestHost();
        host.Host.Scenes.LoadSceneNow(host.Host.Scenes.IndexOf("pond"));

        var waters = host.Scene.RootObjects.SelectMany(root => root.GetComponentsInChildren<Water>(includeInactive: true)).ToList();
        Assert.NotEmpty(waters);
        Assert.All(waters, water => Assert.Equal(SurfaceShader.Water, water.GetComponent<MeshRenderer>()!.SharedMaterial.Shader));
    }

    [Fact]
    public void EveryWaterOfThePondLevel_SpreadsACrestOverSeveralCellsOfItsGrid_SoItsFacetsShowRingsNotAMoire()
    {
        using var host = new GameTestHost();
        host.Host.Scenes.LoadSceneNow(host.Host.Scenes.IndexOf("pond"));

        var waters = host.Scene.RootObjects.SelectMany(root => root.GetComponentsInChildren<Water>(includeInactive: true)).ToList();
        Assert.NotEmpty(waters);
        foreach (var water in waters)
        {
            // The grid's cell: the smallest step between the columns of its vertices.
            var columns = water.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.ToArray().Select(v => v.X).Distinct().Order().ToList();
            float cell = columns.Zip(columns.Skip(1), (a, b) => b - a).Min();
            // With a crest every two cells or so, the facets alias into a blocky pattern.
            Assert.True(water.waveLength >= 4 * cell, $"{water.Name}: a crest every {water.waveLength} over cells of {cell}");
        }
    }
}
