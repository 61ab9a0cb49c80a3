using System.Numerics;
using Quarnisle.Game.Scenery;
using Quarnisle.Platform.Random;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Scenery;

public class WavesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 800)]
    [InlineData(1f, 2f, 3f, 968)]
    [InlineData(0.125f, 0f, 0f, 802)]
    [InlineData(-40.25f, 0f, 0f, -5)]
    // −2.5 truncates toward zero, to −2, not down to −3.
    [InlineData(-40.125f, 0f, 0f, -2)]
    public void SeedOf_IsFormedFromTheRestPosition_AndTruncatedTowardZero(float x, float y, float z, int seed) =>
        Assert.Equal(seed, Waves.SeedOf(new Vector3(x, y, z), 20));

    [Fact]
    public void WithoutWaveOrWobble_EveryVertexStaysAtRest()
    {
        using var scene = new SceneryScene();
        var rest = PrimitiveMesh.Create(PrimitiveKind.Quad);
        var waves = scene.Add<Waves>(rest, w => (w.waveHeight, w.randomHeight) = (0, 0));
        scene.Run(30);

        Assert.Equal(rest.Vertices.ToArray(), waves.AnimatedMesh!.Vertices.ToArray());
    }

    [Fact]
    public void OnlyZMoves_TheWobbleStaysWithinSinOfRandomHeight_AndTheOriginalMeshStaysStill()
    {
        using var scene = new SceneryScene();
        var shared = scene.Test.Host.Rendering.Primitive(PrimitiveKind.Quad);
        var rest = shared.Vertices.ToArray();
        var waves = scene.Add<Waves>(shared, w => w.waveHeight = 0);
        float largest = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            scene.Run();
            var moved = waves.AnimatedMesh!.Vertices;
            for (int i = 0; i < rest.Length; i++)
            {
                Assert.Equal(rest[i].X, moved[i].X);
                Assert.Equal(rest[i].Y, moved[i].Y);
                largest = MathF.Max(largest, MathF.Abs(moved[i].Z - rest[i].Z));
            }
        }

        Assert.InRange(largest, 0.01f, MathF.Sin(0.2f) + 1e-6f);
        Assert.NotSame(shared, waves.AnimatedMesh);
        Assert.Equal(rest, shared.Vertices.ToArray());
    }

    [Fact]
    public void TheSameTime_GivesTheSamePositions_HoweverManyFramesCameBefore()
    {
        using var scene = new SceneryScene();
        var early = scene.Add<Waves>(PrimitiveMesh.Create(PrimitiveKind.Quad), w => w.waveHeight = 0.5f);
        scene.Run(90);
        // One that started just now has had a single frame; its surface at this time must match.
        var late = scene.Add<Waves>(PrimitiveMesh.Create(PrimitiveKind.Quad), w => w.waveHeight = 0.5f);
        scene.Run();

        Assert.Equal(early.AnimatedMesh!.Vertices.ToArray(), late.AnimatedMesh!.Vertices.ToArray());
        Assert.NotEqual(PrimitiveMesh.Create(PrimitiveKind.Quad).Vertices.ToArray(), late.AnimatedMesh.Vertices.ToArray());
    }

    [Fact]
    public void TheSharedGenerator_IsNeitherSeededNorDrawnFrom()
    {
        using var scene = new SceneryScene();
        scene.Add<Waves>(PrimitiveMesh.Create(PrimitiveKind.Quad));
        scene.Run(20);

        var untouched = new SharedRandom(1);
        for (int i = 0; i < 8; i++) Assert.Equal(untouched.Value, scene.Test.Host.Random.Value);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var scene = new SceneryScene();
        scene.Add<Waves>(PrimitiveMesh.Create(PrimitiveKind.Quad));
        scene.Run(5);

        SteadyState.AssertAllocatesNothing(() => scene.Run(30));
    }
}
