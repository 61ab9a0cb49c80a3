/*
 * Collects impostor records in a growing array on the CPU, then uploads them and draws them all in
 * one instanced call. The vertex array ties the fixed quad corners to the instance buffer, which
 * is replaced at the next draw once the array has outgrown it. A frame goes Clear, Add or
 * AddRange, then Draw; drawing leaves the records in place, so the same batch can be drawn or
 * copied again.
 */
using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// Impostors gathered during a frame and drawn with one instanced call: a six-vertex quad, and
/// one instance record per ball, square or shadow. The arrays only grow, so steady frames
/// allocate nothing.
/// </summary>
internal sealed unsafe class ImpostorBatch : IDisposable
{
    private static readonly float[] QuadCorners = [-1, -1, 1, -1, 1, 1, -1, -1, 1, 1, -1, 1];

    private readonly ImpostorProgram program;
    private Impostor[] items = new Impostor[256];
    private uint vertexArray;
    private uint cornerBuffer;
    private uint instanceBuffer;
    private int bufferCapacity;

    public ImpostorBatch(ImpostorProgram program)
    {
        this.program = program;
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (float* corners = QuadCorners)
            cornerBuffer = Rlgl.LoadVertexBuffer(corners, QuadCorners.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute((uint)program.PositionAttribute, 2, InstanceAttribute.GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)program.PositionAttribute);
        Rlgl.DisableVertexArray();
        CreateInstanceBuffer(items.Length);
    }

    public int Count { get; private set; }

    /// <summary>
    /// A view into the current array: an Add that has to grow it leaves an earlier span on the old
    /// one.
    /// </summary>
    public Span<Impostor> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in Impostor impostor)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = impostor;
    }

    public void AddRange(ReadOnlySpan<Impostor> impostors)
    {
        foreach (ref readonly var impostor in impostors) Add(impostor);
    }

    /// <summary>Draws every impostor with the given (numerics, row-vector) view and projection.</summary>
    public void Draw(in Matrix4x4 view, in Matrix4x4 projection, in SceneLight light)
    {
        if (Count == 0) return;
        // The 257th record doubles the array to 512, and the GPU buffer follows here in one step,
        // to the array's length and not just to Count.
        if (Count > bufferCapacity) CreateInstanceBuffer(items.Length);
        // Shapes raylib still holds back are flushed first, so they are drawn under their own
        // shader and state, before the impostors.
        Rlgl.DrawRenderBatchActive();
        program.Begin(view, projection, light);
        Rlgl.EnableVertexArray(vertexArray);
        fixed (Impostor* data = items)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, Count * sizeof(Impostor), 0);
        Rlgl.DrawVertexArrayInstanced(0, 6, Count);
        Rlgl.DisableVertexArray();
        program.End();
    }

    private void CreateInstanceBuffer(int capacity)
    {
        // Attribute pointers are recorded in the bound vertex array and refer to the buffer bound
        // when they are set, so a new buffer needs all three set again.
        Rlgl.EnableVertexArray(vertexArray);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Impostor), true);
        int stride = sizeof(Impostor);
        // The offsets follow the field order of Impostor: centre and radius share the first 16
        // bytes, then colour, then shape, 48 bytes in all.
        InstanceAttribute.Vec4(program.CentreAttribute, stride, 0);
        InstanceAttribute.Vec4(program.ColourAttribute, stride, 16);
        InstanceAttribute.Vec4(program.ShapeAttribute, stride, 32);
        Rlgl.DisableVertexArray();
        bufferCapacity = capacity;
    }

    public void Dispose()
    {
        // The zeroed vertex array marks the batch as disposed, so a second call frees nothing
        // twice.
        if (vertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(instanceBuffer);
        Rlgl.UnloadVertexBuffer(cornerBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = 0;
    }
}
