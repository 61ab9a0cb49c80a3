using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along the object's forward (+z) axis.
/// The main camera is the first enabled one on an object tagged "MainCamera"
/// (<see cref="RenderRegistry.MainCamera"/>). Its picture fills the game's screen, so its aspect
/// is the screen's.
/// </summary>
public sealed class Camera : Component
{
    private readonly PhysicsRatePose drawPose = new();
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera's field of view must lie between 1 and 179 degrees.");
            fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane; positive and below <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => nearClip;
        set
        {
            if (!(value > 0f && value < farClip))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A camera's near plane must be positive and below its far plane ({farClip}).");
            nearClip = value;
        }
    }

    public float FarClip
    {
        get => farClip;
        set
        {
            if (!(value > nearClip) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A camera's far plane must be finite and beyond its near plane ({nearClip}).");
            farClip = value;
        }
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Extra pictures this camera renders for shaders (the water's depth, for one).</summary>
    public DepthTextureModes DepthTextureMode { get; set; }

    /// <summary>Width over height of the game's screen.</summary>
    public float Aspect => (float)Host.Screen.Width / Host.Screen.Height;

    public Vector3 Forward => Transform.Forward;

    /// <summary>World to camera space (left-handed, +z ahead), from the transform without its scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    /// <summary>Camera space to clip space (left-handed, depth 0 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * (MathF.PI / 180f), Aspect, NearClip, FarClip);

    /// <summary>
    /// Where a world point shows: x, y in screen pixels from the lower-left corner, z its distance
    /// ahead of the camera in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-12f) w = 1e-12f;
        var screen = Host.Screen;
        return new Vector3((clip.X / w + 1f) * 0.5f * screen.Width, (clip.Y / w + 1f) * 0.5f * screen.Height, clip.W);
    }

    protected override void OnEnable() => Host.Rendering.Add(this);

    protected override void OnDisable() => Host.Rendering.Remove(this);

    /// <summary>Where to draw the camera this frame: between its last two physics-step poses.</summary>
    public void GetDrawPose(float physicsInterpolation, out Vector3 position, out Quaternion rotation) =>
        drawPose.Get(Transform, physicsInterpolation, out position, out rotation);

    internal void CapturePhysicsPose() => drawPose.Capture(Transform);
}
