using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Random;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Scenery;

/// <summary>
/// Ripples a scenery mesh (a sea) every frame: each vertex leaves its rest position along the
/// mesh's local z by a travelling sine wave plus a small wobble of its own.
/// </summary>
/// <remarks>
/// A vertex's wobble comes from the first two draws of a generator seeded with a number made from
/// its rest position, so it is the same in every frame. That generator is this component's own
/// (the same algorithm as the shared one): re-seeding the shared generator for every vertex would
/// pin every other random draw of the level to the same values each frame.
/// </remarks>
public sealed class Waves : Component, ISceneNeeds
{
    /// <summary>Amplitude of the travelling wave, in the mesh's local units.</summary>
    public float waveHeight = 10;

    /// <summary>Phase speed of the travelling wave, radians per second.</summary>
    public float speed = 1;

    /// <summary>Radians of phase per local unit along x and along z.</summary>
    public float waveLength = 1;

    /// <summary>Scale of the wobble's argument.</summary>
    public float randomHeight = 0.2f;

    /// <summary>Rate scale of the wobble.</summary>
    public float randomSpeed = 5;

    /// <summary>Added to the rest coordinates when a vertex's seed is formed.</summary>
    public float noiseOffset = 20;

    private Vector3[]? baseHeight;
    private Vector3[]? vertices;
    private Mesh? mesh;
    private readonly SharedRandom wobble = new(0);

    /// <summary>The mesh this component animates: its own copy, so other users of the original stay still.</summary>
    public Mesh? AnimatedMesh => mesh;

    /// <summary>The seed of the vertex resting at (x, y, z), as 32-bit float arithmetic gives it, truncated toward zero.</summary>
    public static int SeedOf(Vector3 rest, float noiseOffset)
    {
        float seed = ((noiseOffset + rest.Y) * (rest.Z + noiseOffset)) + ((noiseOffset + rest.X) * (noiseOffset + rest.Y));
        return (int)seed;
    }

    public IEnumerable<SettingProblem> CheckScene(SceneObjects scene) => OwnMesh.Lacking(this);

    protected override void OnCreate()
    {
        var filter = GetComponent<MeshFilter>() ?? throw new InvalidOperationException($"Waves on '{Name}' needs a MeshFilter.");
        mesh = filter.Mesh ?? throw new InvalidOperationException($"Waves on '{Name}' needs a mesh in its MeshFilter.");
        baseHeight ??= mesh.Vertices.ToArray();
    }

    protected override void OnFrameTick()
    {
        var rest = baseHeight!;
        vertices ??= new Vector3[rest.Length];
        float t = (float)Host.Time.Time;
        for (int i = 0; i < rest.Length; i++)
        {
            var (x, y, z) = (rest[i].X, rest[i].Y, rest[i].Z);
            wobble.InitState(SeedOf(rest[i], noiseOffset));
            float wave = MathF.Sin((x * waveLength) + (t * speed) + (z * waveLength));
            float r1 = wobble.Value;
            float r2 = wobble.Value;
            float jitter = MathF.Sin(MathF.Cos(r1) * randomHeight * MathF.Cos(t * randomSpeed * MathF.Sin(r2)));
            vertices[i] = new Vector3(x, y, z + (wave * waveHeight) + jitter);
        }
        mesh!.SetVertices(vertices);
        mesh.RecalculateNormals();
    }
}
