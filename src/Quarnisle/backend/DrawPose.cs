using System.Numerics;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Backend;

/// <summary>
/// The pose things are drawn at. Bodies and the following camera move at the physics rate, so
/// they are drawn between their last two physics poses by the frame's physics interpolation;
/// 60 frames a second over 50 steps a second then shows no judder. Game logic never sees this.
/// </summary>
internal static class DrawPose
{
    /// <summary>A renderer's world matrix; under a body it rides the body's drawn pose.</summary>
    public static Matrix4x4 World(MeshRenderer renderer, float alpha)
    {
        var world = renderer.Transform.LocalToWorld;
        var body = renderer.GetComponentInParent<Rigidbody>();
        if (body is null || !body.TryGetInterpolatedPose(alpha, out var position, out var rotation)) return world;
        if (!Matrix4x4.Invert(body.Transform.LocalToWorld, out var worldToBody)) return world;
        var drawnBody = Matrix4x4.CreateScale(body.Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return world * worldToBody * drawnBody;
    }

    public static void Camera(Platform.Rendering.Camera camera, float alpha, out Vector3 position, out Quaternion rotation) =>
        camera.GetDrawPose(alpha, out position, out rotation);
}
