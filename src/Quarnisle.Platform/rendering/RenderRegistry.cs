using Quarnisle.Platform.Effects;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Rendering;

/// <summary>
/// What there is to draw in a host: the enabled renderers, cameras, lights and particle effects
/// (each joins on its activation and leaves on its deactivation), the shader keywords, and the
/// host's shared built-in meshes. The backend reads it after each frame; main thread only.
/// </summary>
public sealed class RenderRegistry(Scene scene)
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly Mesh?[] primitives = new Mesh?[Enum.GetValues<PrimitiveKind>().Length];
    private uint effectSeeds = 0x9E3779B9;

    public DrawList<MeshRenderer> Renderers { get; } = new(r => r.DrawSlot, (r, s) => r.DrawSlot = s);

    public DrawList<ParticleEffect> ParticleEffects { get; } = new(e => e.DrawSlot, (e, s) => e.DrawSlot = s);

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public ShaderKeywords Keywords { get; } = new();

    /// <summary>
    /// Whether the backend can render depth textures; the game switches depth-based effects off
    /// without them. Backends clear it when their device lacks them.
    /// </summary>
    public bool SupportsDepthTextures { get; set; } = true;

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    /// <remarks>
    /// While a scene is being created its camera may not have been enabled yet (objects listed
    /// before it are created first), so then the scene itself is searched.
    /// </remarks>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
                if (camera.GameObject.CompareTag(MainCameraTag)) return camera;
            return scene.FindWithTag(MainCameraTag)?.GetComponent<Camera>() is { Enabled: true } waiting ? waiting : null;
        }
    }

    /// <summary>The first enabled directional light, or null (ambient light only).</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[0] : null;

    /// <summary>This host's one copy of a built-in shape, made on first use; shared by every renderer that asks.</summary>
    public Mesh Primitive(PrimitiveKind kind) => primitives[(int)kind] ??= PrimitiveMesh.Create(kind);

    /// <summary>At the end of each physics step: the cameras remember where they stand, to be drawn smoothly.</summary>
    internal void CapturePhysicsPoses()
    {
        for (int i = 0; i < cameras.Count; i++) cameras[i].CapturePhysicsPose();
    }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(DirectionalLight light) => lights.Add(light);

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    // Particle effects draw their scatter from their own generators, so they never move the game's shared one.
    internal uint NextEffectSeed()
    {
        effectSeeds = effectSeeds * 747796405u + 2891336453u;
        return effectSeeds | 1;
    }
}
