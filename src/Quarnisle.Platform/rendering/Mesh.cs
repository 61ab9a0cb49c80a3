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
/// the mesh's arrays: rewriting a mesh every frame allocates nothing. Main thread only.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Mesh(string name = "Mesh", PrimitiveKind kind = PrimitiveKind.None)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Kind = kind;
    }

    public string Name { get; set; }

    /// <summary>The built-in shape this mesh was made as; <see cref="PrimitiveKind.None"/> once its vertices are rewritten.</summary>
    public PrimitiveKind Kind { get; private set; }

    public int VertexCount => vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>One per vertex, or empty until set or recalculated.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>One per vertex, or empty (the material colour alone).</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>One per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UV => uv;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>The box around the vertices in the mesh's own space; kept up to date when the vertices are set.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh is rewritten often, so backends keep it in updatable buffers.</summary>
    public bool IsDynamic { get; private set; }

    public int Version { get; private set; }

    public int TopologyVersion { get; private set; }

    /// <summary>
    /// Sets the vertex positions. A different count clears the normals, colours and texture
    /// coordinates (they no longer match) and the triangles (they may point past the end).
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != vertices.Length)
        {
            vertices = new Vector3[positions.Length];
            normals = [];
            colors = [];
            uv = [];
            triangles = [];
            TopologyVersion++;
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
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} triangle indices is not a multiple of 3.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {indices[i]} at {i} is outside its {vertices.Length} vertices.", nameof(indices));
        }
        if (indices.Length != triangles.Length) triangles = new int[indices.Length];
        indices.CopyTo(triangles);
        TopologyVersion++;
        Version++;
    }

    /// <summary>Area-weighted smooth normals: shared vertices average their triangles, unshared ones get flat normals.</summary>
    public void RecalculateNormals()
    {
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
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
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
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>A separate copy with the same data, kind and name.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name, Kind)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            triangles = (int[])triangles.Clone(),
            Bounds = Bounds,
            IsDynamic = IsDynamic,
        };
        return copy;
    }

    // Used by the shape builders: keeps the kind that SetVertices clears.
    internal void SetKind(PrimitiveKind kind) => Kind = kind;

    private void CopyPerVertex<T>(ReadOnlySpan<T> values, ref T[] target, string parameter)
    {
        if (values.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {values.Length} values for {vertices.Length} vertices.", parameter);
        if (target.Length != values.Length) target = new T[values.Length];
        values.CopyTo(target);
        Version++;
    }

    public override string ToString() => Name;
}
