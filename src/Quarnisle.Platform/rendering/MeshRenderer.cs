using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Rendering;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with a material while it is enabled and its
/// object is active.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material sharedMaterial = new("Default-Material", Color.White);
    private bool ownsMaterial;
    private MeshFilter? filter;

    internal int DrawSlot = -1;

    /// <summary>The material as assigned; other renderers may share it.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one named with
    /// " (Instance)" added, made once and kept. Setting it makes the given material this
    /// renderer's own (it is not copied again).
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial.CloneAsInstance();
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            ownsMaterial = true;
        }
    }

    /// <summary>Draw a soft round shadow on the ground under this object.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>The mesh of this object's <see cref="MeshFilter"/>, or null when there is none.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || !filter.IsLive) filter = GameObject.GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    /// <summary>
    /// The world-space box around the drawn mesh (a point at the object's position without a mesh).
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    /// <summary>Whether the renderer is drawn at all: enabled, on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    protected override void OnEnable() => Host.Rendering.Renderers.Add(this);

    protected override void OnDisable() => Host.Rendering.Renderers.Remove(this);
}
