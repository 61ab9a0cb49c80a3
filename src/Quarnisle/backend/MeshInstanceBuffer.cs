using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The instance records of one GPU mesh, in a buffer tied into the mesh's vertex array, and the one
/// instanced call that draws them all. The buffer only grows, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class MeshInstanceBuffer : IDisposable
{
    private const int MinimumCapacity = 16;

    private uint buffer;
    private uint vertexArray;
    private int capacity;

    /// <summary>Draws <paramref name="instances"/> of <paramref name="mesh"/>; the program is already in use.</summary>
    public void Draw(in Mesh mesh, ReadOnlySpan<MeshInstance> instances, MeshProgram program)
    {
        if (instances.IsEmpty) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        // A mesh uploaded again has a new vertex array, which has to learn the instance attributes.
        if (mesh.VaoId != vertexArray || instances.Length > capacity)
            Create(mesh.VaoId, Math.Max(instances.Length, Math.Max(capacity * 2, MinimumCapacity)), program);
        fixed (MeshInstance* data = instances)
            Rlgl.UpdateVertexBuffer(buffer, data, instances.Length * sizeof(MeshInstance), 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances.Length);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The mesh was uploaded again: its new vertex array (perhaps under the old id) needs the instance attributes.</summary>
    public void ForgetVertexArray() => vertexArray = 0;

    private void Create(uint array, int size, MeshProgram program)
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = Rlgl.LoadVertexBuffer(null, size * sizeof(MeshInstance), true);
        int stride = sizeof(MeshInstance);
        for (int column = 0; column < 4; column++)
            InstanceAttribute.Vec4(program.WorldAttribute < 0 ? -1 : program.WorldAttribute + column, stride, column * 16);
        InstanceAttribute.Vec4(program.NormalXAttribute, stride, 64);
        InstanceAttribute.Vec4(program.NormalYAttribute, stride, 80);
        InstanceAttribute.Vec4(program.NormalZAttribute, stride, 96);
        InstanceAttribute.Vec4(program.ColourAttribute, stride, 112);
        vertexArray = array;
        capacity = size;
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
