using Quarnisle.Game.Scenery;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped water is drawn by the water shader, so the window softens its edges.</summary>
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
}
