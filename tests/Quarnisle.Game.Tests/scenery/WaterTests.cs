/*
 * Checks the water component by running it on small known meshes inside a SceneryScene and reading
 * back what it wrote into those same meshes. Each test builds its own scene, sets any fields it
 * needs in the author callback before a frame runs, steps the frames, then compares vertices, the
 * shader keyword or the camera's depth mode with expected values. The class shares an xUnit
 * collection with the other allocation tests, so they do not run in parallel with it.
 */
using System.Numerics;
using Quarnisle.Game.Scenery;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Scenery;

[Collection(AllocationCollection.Name)]
public class WaterTests
{
    private const float Pi = 3.1415927f;

    // Two triangles over four shared corners of a 4 × 4 square.
    private static Mesh Square() => SceneryScene.MeshOf(
        [new(0, 0, 0), new(0, 0, 4), new(4, 0, 0), new(4, 0, 4)],
        [0, 1, 2, 1, 3, 2]);

    [Fact]
    public void BeforeItsFirstTick_TheMeshIsSplitIntoUnsharedTriangles_WithItsOutlineKept()
    {
        using var scene = new SceneryScene();
        var mesh = Square();
        // Copied before the component is added, because the split rewrites this mesh in place.
        var corners = mesh.Vertices.ToArray();
        // Zero height keeps the vertices level, so the outline can be compared exactly.
        var water = scene.Add<Water>(mesh, w => w.waveHeight = 0);
        scene.Run();

        Assert.Equal([0, 1, 2, 3, 4, 5], mesh.Triangles.ToArray());
        // Each new vertex is the corner its old index named; corners 1 and 2 belong to both
        // triangles, so four vertices become six.
        Assert.Equal(new[] { corners[0], corners[1], corners[2], corners[1], corners[3], corners[2] }, mesh.Vertices.ToArray());
        // Splitting the split mesh again leaves it as it is.
        water.makeMeshLowPoly(water.GetComponent<MeshFilter>()!);
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal([0, 1, 2, 3, 4, 5], mesh.Triangles.ToArray());
    }

    [Fact]
    public void AtTimeZero_WholeWavelengthsFromTheCentreAreLevel_AQuarterIsACrest_ThreeQuartersATrough()
    {
        using var scene = new SceneryScene();
        // Distances 0, 1, 2 and 3 wavelengths of 0.5 from the centre (2, 0, 2), then a quarter and three quarters.
        var mesh = SceneryScene.MeshOf(
            [new(2, 0, 2), new(2.5f, 0, 2), new(2, 0, 3), new(0.5f, 0, 2), new(2.125f, 0, 2), new(2, 0, 1.625f)],
            [0, 1, 2, 3, 4, 5]);
        var water = scene.Add<Water>(mesh, w => w.waveLength = 0.5f);
        // A zero-length frame updates the mesh while time stays at 0, leaving distance as the only
        // part of the phase.
        scene.Run(1, 0f);

        var v = mesh.Vertices;
        for (int i = 0; i < 4; i++) Assert.Equal(0f, v[i].Y, 1e-5f);
        // 0.125 / 0.5 is a quarter turn, where the sine is 1; the next vertex, at 0.375 / 0.5, is
        // at three quarters, where it is −1.
        Assert.Equal(water.waveHeight, v[4].Y, 1e-5f);
        Assert.Equal(-water.waveHeight, v[5].Y, 1e-5f);
    }

    [Fact]
    public void TheCentreRisesAsTheSineOfTime_AndEqualDistancesHaveEqualHeights()
    {
        using var scene = new SceneryScene();
        var mesh = SceneryScene.MeshOf(
            [new(2, 0, 2), new(3.3f, 0, 2), new(2, 0, 0.7f), new(0.7f, 0, 2), new(2, 0, 3.3f), new(2, 0, 2)],
            [0, 1, 2, 3, 4, 5]);
        var water = scene.Add<Water>(mesh);
        scene.Run(17, 0.02f);

        float t = (float)scene.Test.Host.Time.Time;
        var v = mesh.Vertices;
        Assert.Equal(water.waveHeight * MathF.Sin(2 * Pi * water.waveFrequency * t), v[0].Y, 1e-4f);
        // A flat surface would also pass the loop below, so the ring 1.3 from the centre must
        // first differ from the centre.
        Assert.NotEqual(v[0].Y, v[1].Y, 1e-3f);
        for (int i = 2; i <= 4; i++) Assert.Equal(v[1].Y, v[i].Y, 1e-5f);
        Assert.Equal(new Vector3(3.3f, v[1].Y, 2), v[1]);
    }

    [Theory]
    // depth textures, edgeBlend authored → edgeBlend after, keyword on
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, false)]
    public void EdgeBlending_FollowsTheSettingWhereDepthTexturesExist_AndTheCameraKeepsItsDepth(
        bool depthTextures, bool authored, bool blendAfter, bool keywordOn)
    {
        using var scene = new SceneryScene();
        var rendering = scene.Test.Host.Rendering;
        rendering.SupportsDepthTextures = depthTextures;
        // A keyword left on from before must be switched off where blending is not wanted.
        rendering.Keywords.EnableKeyword(Water.EdgeBlendKeyword);
        var water = scene.Add<Water>(Square(), w => w.edgeBlend = authored);
        scene.Run(3);

        Assert.Equal(blendAfter, water.edgeBlend);
        Assert.Equal(keywordOn, rendering.Keywords.IsKeywordEnabled(Water.EdgeBlendKeyword));
        Assert.True(scene.Camera.DepthTextureMode.HasFlag(DepthTextureModes.Depth));
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var scene = new SceneryScene();
        scene.Add<Water>(PrimitiveMesh.Create(PrimitiveKind.Grid));
        // Gets one-time work such as the mesh split done before allocations are measured.
        scene.Run(5);

        SteadyState.AssertAllocatesNothing(() => scene.Run(30));
    }
}
