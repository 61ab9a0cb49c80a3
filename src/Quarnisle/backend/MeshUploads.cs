/*
 * Pairs game meshes with GPU copies, refreshed only when the renderer asks for one while gathering
 * a frame. TryGet compares the version numbers recorded at the last upload with the mesh's current
 * ones, then chooses between Create, Update and leaving the copy alone. Both write vertices
 * through Fill into CPU arrays that the raylib mesh keeps, so Update allocates nothing.
 * SceneRenderer calls Clear when the active scene changes, after which a GpuMesh handed out
 * earlier must not be drawn.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;
using GameMesh = Quarnisle.Platform.Rendering.Mesh;

namespace Quarnisle.Backend;

/// <summary>
/// GPU copies of the game's meshes: uploaded on first draw, updated in place when only the
/// vertex data changed (meshes rewritten every frame), uploaded again when the triangles changed.
/// </summary>
internal sealed unsafe class MeshUploads : IDisposable
{
    // raylib's vertex buffer slots.
    private const int PositionBuffer = 0, NormalBuffer = 2, ColourBuffer = 3;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<GameMesh, GpuMesh> uploads = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU copy of <paramref name="mesh"/>, current; false for an empty mesh or one raylib cannot index.</summary>
    public bool TryGet(GameMesh mesh, [NotNullWhen(true)] out GpuMesh? gpu)
    {
        gpu = null;
        // Indices are 16-bit: 65536 vertices use 0 to 65535, while one more would need 65536,
        // which the cast in Create would wrap to 0.
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0 || mesh.VertexCount > ushort.MaxValue + 1) return false;
        if (!uploads.TryGetValue(mesh, out var upload))
        {
            upload = new GpuMesh { Mesh = Create(mesh), Version = mesh.Version, TopologyVersion = mesh.TopologyVersion };
            uploads.Add(mesh, upload);
        }
        else if (upload.TopologyVersion != mesh.TopologyVersion)
        {
            Raylib.UnloadMesh(upload.Mesh);
            upload.Mesh = Create(mesh);
            // GL may give the new vertex array the id just freed, so MeshInstanceBuffer could not
            // notice the change by comparing ids.
            upload.Instances.ForgetVertexArray();
            upload.Version = mesh.Version;
            upload.TopologyVersion = mesh.TopologyVersion;
        }
        else if (upload.Version != mesh.Version)
        {
            Update(mesh, upload.Mesh);
            upload.Version = mesh.Version;
        }
        gpu = upload;
        return true;
    }

    private static Mesh Create(GameMesh source)
    {
        int count = source.VertexCount;
        var gpu = new Mesh(count, source.Triangles.Length / 3);
        // UnloadMesh frees these arrays with raylib's allocator, so they must come from MemAlloc.
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * sizeof(ushort)));
        Fill(source, gpu);
        var triangles = source.Triangles;
        for (int i = 0; i < triangles.Length; i++) gpu.Indices[i] = (ushort)triangles[i];
        // Passed by pointer because raylib writes the vertex array and buffer ids into the struct,
        // which is returned afterwards.
        Raylib.UploadMesh(&gpu, source.IsDynamic);
        return gpu;
    }

    /// <summary>
    /// Needs the vertex count Create saw: the arrays and GPU buffers keep that size.
    /// </summary>
    private static void Update(GameMesh source, Mesh gpu)
    {
        Fill(source, gpu);
        int count = source.VertexCount;
        Raylib.UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, NormalBuffer, gpu.Normals, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, ColourBuffer, gpu.Colors, count * 4, 0);
    }

    private static void Fill(GameMesh source, Mesh gpu)
    {
        var positions = source.Vertices;
        var normals = source.Normals;
        var colours = source.Colors;
        var position = (Vector3*)gpu.Vertices;
        var normal = (Vector3*)gpu.Normals;
        for (int i = 0; i < positions.Length; i++)
        {
            position[i] = positions[i];
            // Normals or colours that don't match the positions in number are replaced whole, by
            // straight up and by white, which leaves the instance colour unchanged in the shader.
            normal[i] = normals.Length == positions.Length ? normals[i] : Vector3.UnitY;
            var c = colours.Length == positions.Length ? colours[i] : Platform.Rendering.Color.White;
            gpu.Colors[i * 4] = ToByte(c.R);
            gpu.Colors[i * 4 + 1] = ToByte(c.G);
            gpu.Colors[i * 4 + 2] = ToByte(c.B);
            gpu.Colors[i * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);

    /// <summary>Frees the copies of meshes the game no longer draws (after a scene load).</summary>
    public void Clear()
    {
        foreach (var upload in uploads.Values)
        {
            upload.Instances.Dispose();
            Raylib.UnloadMesh(upload.Mesh);
        }
        // Emptying the table keeps a later Clear or Dispose from unloading the same meshes twice.
        uploads.Clear();
    }

    public void Dispose() => Clear();
}
