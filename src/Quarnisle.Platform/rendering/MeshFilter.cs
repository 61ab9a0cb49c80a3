using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private bool ownsMesh;
    private Mesh? sharedMesh;

    /// <summary>The mesh as assigned; other filters may share it, and changing it changes them all.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            ownsMesh = false;
        }
    }

    /// <summary>
    /// The built-in shape of the mesh (<see cref="PrimitiveKind.None"/> for any other mesh). Setting
    /// a shape shares the host's one mesh of it, which is how content gives an object a shape.
    /// </summary>
    [NeedsObject]
    public PrimitiveKind Primitive
    {
        get => sharedMesh?.Kind ?? PrimitiveKind.None;
        set => SharedMesh = value == PrimitiveKind.None ? null : Host.Rendering.Primitive(value);
    }

    /// <summary>
    /// This filter's own copy of its mesh, made on first use (named with " (Instance)" added) and
    /// kept as its shared mesh, so later changes leave the other users of the original alone.
    /// Setting it assigns the mesh as this filter's own.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (!ownsMesh && sharedMesh is not null)
            {
                sharedMesh = sharedMesh.Clone(sharedMesh.Name + " (Instance)");
                ownsMesh = true;
            }
            return sharedMesh;
        }
        set
        {
            sharedMesh = value;
            ownsMesh = value is not null;
        }
    }
}
