using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>A game mesh's copy on the GPU (see <see cref="MeshUploads"/>) and the buffer its instances are drawn from.</summary>
internal sealed class GpuMesh
{
    public Mesh Mesh;

    public int Version;

    public int TopologyVersion;

    public MeshInstanceBuffer Instances { get; } = new();

    /// <summary>Which frame's <see cref="MeshDrawList"/> last gathered this mesh, and in which of its groups.</summary>
    public int GatheredFrame = -1;

    public int GatheredGroup;
}
