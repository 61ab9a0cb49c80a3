using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Scenery;

/// <summary>
/// Faceted water: before its first tick it splits its mesh so no two triangles share a vertex
/// (every facet gets a flat normal); every frame each vertex's height follows a circular ripple
/// from a fixed point, and the water shader's edge blending is switched on or off.
/// </summary>
/// <remarks>
/// It works on the mesh filter's shared mesh itself: every object drawing that mesh ripples with
/// it, and the split stays for the rest of the run (splitting again changes nothing).
/// </remarks>
public sealed class Water : Component, ISceneNeeds
{
    /// <summary>The process-wide shader switch for softening the water's edges by the scene's depth.</summary>
    public const string EdgeBlendKeyword = "WATER_EDGEBLEND_ON";

    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    /// <summary>Centre of the ripple, in the mesh's local coordinates.</summary>
    private readonly Vector3 waveSource1 = new(2, 0, 2);

    /// <summary>Ripple frequency, cycles per second.</summary>
    public float waveFrequency = 0.53f;

    /// <summary>Ripple amplitude, local units.</summary>
    public float waveHeight = 0.48f;

    /// <summary>Distance between crests, local units; above 0.</summary>
    [ContentRange(0.01, 1000)]
    public float waveLength = 0.71f;

    /// <summary>Ask the water shader to blend the edges against the scene behind; cleared where there are no depth textures.</summary>
    public bool edgeBlend = true;

    private Mesh? mesh;
    private Vector3[]? verts;
    private MeshFilter? meshFilter;

    /// <summary>Splits the filter's shared mesh into unshared triangles and keeps it and its positions.</summary>
    public MeshFilter makeMeshLowPoly(MeshFilter mf)
    {
        mesh = mf.SharedMesh ?? throw new InvalidOperationException($"Water on '{Name}' needs a mesh in its MeshFilter.");
        var positions = mesh.Vertices;
        var triangles = mesh.Triangles.ToArray();
        var split = new Vector3[triangles.Length];
        for (int k = 0; k < triangles.Length; k++)
        {
            split[k] = positions[triangles[k]];
            triangles[k] = k;
        }
        mesh.SetVertices(split);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        verts = mesh.Vertices.ToArray();
        return mf;
    }

    /// <summary>Sets every vertex's height for the current time and hands the mesh back to the filter.</summary>
    public void CalcWave()
    {
        var v = verts!;
        float t = (float)Host.Time.Time;
        for (int i = 0; i < v.Length; i++)
        {
            var (x, z) = (v[i].X, v[i].Z);
            float d = Vector3.Distance(new Vector3(x, 0, z), waveSource1);
            float phase = (waveFrequency * (2 * (t * Pi))) + (d % waveLength / waveLength * TwoPi);
            v[i] = new Vector3(x, waveHeight * MathF.Sin(phase), z);
        }
        var m = mesh!;
        m.SetVertices(v);
        m.RecalculateNormals();
        m.MarkDynamic();
        meshFilter!.SharedMesh = m;
    }

    /// <summary>Applies <see cref="edgeBlend"/> to the shader keyword and the main camera.</summary>
    public void setEdgeBlend()
    {
        var rendering = Host.Rendering;
        if (!rendering.SupportsDepthTextures)
        {
            edgeBlend = false;
            rendering.Keywords.DisableKeyword(EdgeBlendKeyword);
        }
        else if (edgeBlend)
        {
            rendering.Keywords.EnableKeyword(EdgeBlendKeyword);
            if (rendering.MainCamera is { } camera) camera.DepthTextureMode |= DepthTextureModes.Depth;
        }
        else
        {
            rendering.Keywords.DisableKeyword(EdgeBlendKeyword);
        }
    }

    public IEnumerable<SettingProblem> CheckScene(SceneObjects scene) => OwnMesh.Lacking(this);

    protected override void OnStart()
    {
        var camera = Host.Rendering.MainCamera ?? throw new InvalidOperationException($"Water on '{Name}' needs a main camera.");
        camera.DepthTextureMode |= DepthTextureModes.Depth;
        meshFilter = makeMeshLowPoly(GetComponent<MeshFilter>() ?? throw new InvalidOperationException($"Water on '{Name}' needs a MeshFilter."));
    }

    protected override void OnFrameTick()
    {
        CalcWave();
        setEdgeBlend();
    }
}
