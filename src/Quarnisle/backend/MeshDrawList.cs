using System.Numerics;

namespace Quarnisle.Backend;

/// <summary>
/// The meshes of a frame, gathered per GPU mesh: every opaque copy of one mesh, whatever its
/// material, goes into one group and is drawn with one instanced call, groups in the order their
/// meshes first appear (depth testing makes the order of opaque things immaterial). See-through
/// copies are drawn after them in the order they came, consecutive copies of one mesh together,
/// so they blend over what stands behind them as before. The arrays only grow, so steady frames
/// allocate nothing.
/// </summary>
internal sealed class MeshDrawList
{
    private sealed class Group
    {
        public GpuMesh Mesh = null!;
        public MeshInstance[] Items = new MeshInstance[16];
        public int Count;
    }

    private static int frames;

    private Group[] groups = [];
    private int groupCount;
    private GpuMesh[] seeThroughMeshes = new GpuMesh[16];
    private MeshInstance[] seeThrough = new MeshInstance[16];
    private int seeThroughCount;
    private int frame = -1;

    /// <summary>Copies of meshes gathered, opaque and see-through.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        // A new stamp tells every GPU mesh that it is in no group of this frame yet.
        frame = ++frames;
        for (int i = 0; i < groupCount; i++) groups[i].Count = 0;
        groupCount = 0;
        seeThroughCount = 0;
        Count = 0;
    }

    public void Add(GpuMesh mesh, in Matrix4x4 world, Vector4 colour)
    {
        var instance = MeshInstance.Of(world, colour);
        Count++;
        if (colour.W < 1f)
        {
            if (seeThroughCount == seeThrough.Length)
            {
                Array.Resize(ref seeThrough, seeThrough.Length * 2);
                Array.Resize(ref seeThroughMeshes, seeThroughMeshes.Length * 2);
            }
            seeThroughMeshes[seeThroughCount] = mesh;
            seeThrough[seeThroughCount++] = instance;
            return;
        }
        if (mesh.GatheredFrame != frame)
        {
            mesh.GatheredFrame = frame;
            mesh.GatheredGroup = NewGroup(mesh);
        }
        Append(groups[mesh.GatheredGroup], instance);
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>, drawing the same meshes the same way.</summary>
    public void CopyFrom(MeshDrawList other)
    {
        Clear();
        for (int i = 0; i < other.groupCount; i++)
        {
            var source = other.groups[i];
            int index = NewGroup(source.Mesh);
            var group = groups[index];
            foreach (ref readonly var item in source.Items.AsSpan(0, source.Count)) Append(group, item);
        }
        if (seeThrough.Length < other.seeThroughCount)
        {
            seeThrough = new MeshInstance[other.seeThrough.Length];
            seeThroughMeshes = new GpuMesh[other.seeThrough.Length];
        }
        other.seeThrough.AsSpan(0, other.seeThroughCount).CopyTo(seeThrough);
        other.seeThroughMeshes.AsSpan(0, other.seeThroughCount).CopyTo(seeThroughMeshes);
        seeThroughCount = other.seeThroughCount;
        Count = other.Count;
    }

    /// <summary>Draws everything gathered; the caller has set the depth and culling state.</summary>
    public void Draw(MeshProgram program, in Matrix4x4 view, in Matrix4x4 projection, in SceneLight light)
    {
        if (Count == 0) return;
        program.Begin(view, projection, light);
        DrawGroups(program);
        DrawSeeThroughCopies(program);
        program.End();
    }

    /// <summary>Draws only the opaque copies.</summary>
    public void DrawOpaque(MeshProgram program, in Matrix4x4 view, in Matrix4x4 projection, in SceneLight light)
    {
        if (groupCount == 0) return;
        program.Begin(view, projection, light);
        DrawGroups(program);
        program.End();
    }

    /// <summary>Draws only the see-through copies, in the order they came.</summary>
    public void DrawSeeThrough(MeshProgram program, in Matrix4x4 view, in Matrix4x4 projection, in SceneLight light)
    {
        if (seeThroughCount == 0) return;
        program.Begin(view, projection, light);
        DrawSeeThroughCopies(program);
        program.End();
    }

    private void DrawGroups(MeshProgram program)
    {
        for (int i = 0; i < groupCount; i++)
        {
            var group = groups[i];
            group.Mesh.Instances.Draw(group.Mesh.Mesh, group.Items.AsSpan(0, group.Count), program);
        }
    }

    private void DrawSeeThroughCopies(MeshProgram program)
    {
        for (int start = 0; start < seeThroughCount;)
        {
            var mesh = seeThroughMeshes[start];
            int end = start + 1;
            while (end < seeThroughCount && seeThroughMeshes[end] == mesh) end++;
            mesh.Instances.Draw(mesh.Mesh, seeThrough.AsSpan(start, end - start), program);
            start = end;
        }
    }

    private int NewGroup(GpuMesh mesh)
    {
        if (groupCount == groups.Length) Array.Resize(ref groups, Math.Max(8, groups.Length * 2));
        var group = groups[groupCount] ??= new Group();
        group.Mesh = mesh;
        group.Count = 0;
        return groupCount++;
    }

    private static void Append(Group group, in MeshInstance instance)
    {
        if (group.Count == group.Items.Length) Array.Resize(ref group.Items, group.Items.Length * 2);
        group.Items[group.Count++] = instance;
    }
}
