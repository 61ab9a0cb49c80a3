using System.Numerics;

namespace Quarnisle.Platform.Rendering;

/// <summary>
/// Triangles over vertex positions, with per-vertex normals and optional colours and texture
/// coordinates. Triangles wind clockwise seen from their front (the side their normal points to),
/// in the left-handed world.
/// </summary>
/// <remarks>
/// Every change bumps <see cref="Version"/>, so a backend re-uploads a mesh rewritten every frame;
/// <see cref="TopologyVersion"/> moves only when the vertex count or the triangles change, so a
/// backend can update buffers in place otherwise. Writing data of the same length as before reuses
/// the mesh's arrays: rewriting a mesh every frame allocates nothing. A mesh may be made with its
/// data still to come (<see cref="Deferred"/>): the data is made the first time anything reads or
/// changes it, so a run that never draws it (headless) never pays for it. Main thread only.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uv = [];
    private int[] triangles = [];
    private Action<Mesh>? makeData;
    private Bounds bounds;
    private int version;
    private int topologyVersion;

    public Mesh(string name = "Mesh", PrimitiveKind kind = PrimitiveKind.None)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Kind = kind;
    }

    public string Name { get; set; }

    /// <summary>False while a deferred mesh's data has not been made yet.</summary>
    internal bool HasData => makeData is null;

    /// <summary>The built-in shape this mesh was made as; <see cref="PrimitiveKind.None"/> once its vertices are rewritten.</summary>
    public PrimitiveKind Kind { get; private set; }

    public int VertexCount => Data.vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => Data.vertices;

    /// <summary>One per vertex, or empty until set or recalculated.</summary>
    public ReadOnlySpan<Vector3> Normals => Data.normals;

    /// <summary>One per vertex, or empty (the material colour alone).</summary>
    public ReadOnlySpan<Color> Colors => Data.colors;

    /// <summary>One per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UV => Data.uv;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => Data.triangles;

    /// <summary>
    /// The box around the vertices in the mesh's own space; kept up to date when the vertices are
    /// set. A deferred mesh knows it before its data is made.
    /// </summary>
    public Bounds Bounds => bounds;

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh is rewritten often, so backends keep it in updatable buffers.</summary>
    public bool IsDynamic { get; private set; }

    public int Version => Data.version;

    public int TopologyVersion => Data.topologyVersion;

    // This mesh, its data made first if it was deferred.
    private Mesh Data
    {
        get
        {
            EnsureData();
            return this;
        }
    }

    /// <summary>
    /// Sets the vertex positions. A different count clears the normals, colours and texture
    /// coordinates (they no longer match) and the triangles (they may point past the end).
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        EnsureData();
        if (positions.Length != vertices.Length)
        {
            vertices = new Vector3[positions.Length];
            normals = [];
            colors = [];
            uv = [];
            triangles = [];
            topologyVersion++;
        }
        positions.CopyTo(vertices);
        Kind = PrimitiveKind.None;
        RecalculateBounds();
    }

    /// <exception cref="ArgumentException">The count differs from the vertex count.</exception>
    public void SetNormals(ReadOnlySpan<Vector3> values) => CopyPerVertex(values, ref normals, nameof(values));

    /// <exception cref="ArgumentException">The count differs from the vertex count.</exception>
    public void SetColors(ReadOnlySpan<Color> values) => CopyPerVertex(values, ref colors, nameof(values));

    /// <exception cref="ArgumentException">The count differs from the vertex count.</exception>
    public void SetUV(ReadOnlySpan<Vector2> values) => CopyPerVertex(values, ref uv, nameof(values));

    /// <exception cref="ArgumentException">Not a multiple of three, or an index outside the vertices.</exception>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        EnsureData();
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} triangle indices is not a multiple of 3.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {indices[i]} at {i} is outside its {vertices.Length} vertices.", nameof(indices));
        }
        if (indices.Length != triangles.Length) triangles = new int[indices.Length];
        indices.CopyTo(triangles);
        topologyVersion++;
        version++;
    }

    /// <summary>Area-weighted smooth normals: shared vertices average their triangles, unshared ones get flat normals.</summary>
    public void RecalculateNormals()
    {
        EnsureData();
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise from the front in a left-handed world: (b - a) × (c - a) points out of the front.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        version++;
    }

    public void RecalculateBounds()
    {
        EnsureData();
        if (vertices.Length == 0)
        {
            bounds = default;
        }
        else
        {
            var min = vertices[0];
            var max = vertices[0];
            for (int i = 1; i < vertices.Length; i++)
            {
                min = Vector3.Min(min, vertices[i]);
                max = Vector3.Max(max, vertices[i]);
            }
            bounds = Bounds.FromMinMax(min, max);
        }
        version++;
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>A separate copy with the same data, kind and name.</summary>
    public Mesh Clone(string? name = null)
    {
        EnsureData();
        var copy = new Mesh(name ?? Name, Kind)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            triangles = (int[])triangles.Clone(),
            bounds = bounds,
            IsDynamic = IsDynamic,
        };
        return copy;
    }

    // Used by the shape builders: keeps the kind that SetVertices clears.
    internal void SetKind(PrimitiveKind kind) => Kind = kind;

    /// <summary>
    /// A mesh whose data <paramref name="make"/> writes into it the first time it is read or
    /// changed; <paramref name="bounds"/> must be the box that data will have.
    /// </summary>
    internal static Mesh Deferred(string name, PrimitiveKind kind, Bounds bounds, Action<Mesh> make) =>
        new(name, kind) { bounds = bounds, makeData = make };

    private void EnsureData()
    {
        if (makeData is not null) MakeData();
    }

    private void MakeData()
    {
        var make = makeData!;
        makeData = null;
        make(this);
    }

    private void CopyPerVertex<T>(ReadOnlySpan<T> values, ref T[] target, string parameter)
    {
        EnsureData();
        if (values.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {values.Length} values for {vertices.Length} vertices.", parameter);
        if (target.Length != values.Length) target = new T[values.Length];
        values.CopyTo(target);
        version++;
    }

    public override string ToString() => Name;
}
