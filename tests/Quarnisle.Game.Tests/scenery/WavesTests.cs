/*
 * Checks the waves component, which moves vertices along z by a travelling sine plus a seeded
 * wobble, and writes them to its own AnimatedMesh rather than the mesh it was given. The tests
 * switch off one term or both through waveHeight and randomHeight, so that each can be compared
 * with the rest positions alone. Others show that the surface depends on the current time and not
 * on the frames before it, and that the host's shared random generator is left alone.
 */
using System.Numerics;
using Quarnisle.Game.Scenery;
using Quarnisle.Platform.Random;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Scenery;

[Collection(AllocationCollection.Name)]
public class WavesTests
{
    /// <summary>
    /// With 20 as the second argument the origin gives 800 and each unit of x adds 20: x = 0.125
    /// makes 802.5, cut to 802, and x = −40.25 makes exactly −5.
    /// </summary>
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
    public void WithoutWobble_EachVertexRidesTheTravellingWave_AlongZ()
    {
        using var scene = new SceneryScene();
        Vector3[] rest = [new(0, 0, 0), new(1, 0, 0), new(0, 5, 2), new(-0.5f, 0, 0.25f)];
        var waves = scene.Add<Waves>(SceneryScene.MeshOf(rest, [0, 1, 2, 1, 3, 2]),
            w => (w.waveHeight, w.speed, w.waveLength, w.randomHeight) = (0.3f, 2, 0.5f, 0));
        scene.Run(30, 0.02f);

        // z + 0.3 · sin(0.5 x + 2 t + 0.5 z), t = 0.6 s: whatever the height y of the vertex.
        float[] phases = [1.2f, 1.7f, 2.2f, 1.075f];
        // The last phase, for example, is −0.25 + 1.2 + 0.125 = 1.075. Whole vectors are compared,
        // so a shift in x or y fails too.
        var moved = waves.AnimatedMesh!.Vertices;
        for (int i = 0; i < rest.Length; i++)
            Assert.Equal(rest[i] with { Z = rest[i].Z + (0.3f * MathF.Sin(phases[i])) }, moved[i], new ToleranceComparer(1e-4f));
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

        // The lower bound proves that the wobble happens at all; the upper one is about 0.1987,
        // with a little slack for float rounding in the subtraction.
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

        // Exact equality is possible only if nothing builds up from frame to frame: by now the
        // first component has run 91 frames and the second one.
        Assert.Equal(early.AnimatedMesh!.Vertices.ToArray(), late.AnimatedMesh!.Vertices.ToArray());
        // Rules out two surfaces that match merely because neither has moved.
        Assert.NotEqual(PrimitiveMesh.Create(PrimitiveKind.Quad).Vertices.ToArray(), late.AnimatedMesh.Vertices.ToArray());
    }

    [Fact]
    public void TheSharedGenerator_IsNeitherSeededNorDrawnFrom()
    {
        using var scene = new SceneryScene();
        scene.Add<Waves>(PrimitiveMesh.Create(PrimitiveKind.Quad));
        scene.Run(20);

        // A stray draw or a new seed would shift the sequence, so eight equal values show the
        // host's generator still at the start of the one for seed 1.
        var untouched = new SharedRandom(1);
        for (int i = 0; i < 8; i++) Assert.Equal(untouched.Value, scene.Test.Host.Random.Value);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var scene = new SceneryScene();
        scene.Add<Waves>(PrimitiveMesh.Create(PrimitiveKind.Quad));
        // Start-up work, such as making the animated mesh, has to be over before the measured
        // frames.
        scene.Run(5);

        SteadyState.AssertAllocatesNothing(() => scene.Run(30));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
