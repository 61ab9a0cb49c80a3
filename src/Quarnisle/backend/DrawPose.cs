using System.Numerics;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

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
        var transform = renderer.Transform;
        var body = renderer.GetComponentInParent<Rigidbody>();
        if (body is null || !body.TryGetInterpolatedPose(alpha, out var position, out var rotation)) return transform.LocalToWorld;
        // The renderer's place in the body is the chain of local matrices below the body: no
        // inverse of the body's world matrix is needed, and a renderer on the body itself has none.
        var bodyTransform = body.Transform;
        var drawnBody = Matrix4x4.CreateScale(bodyTransform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        if (transform == bodyTransform) return drawnBody;
        var inBody = Local(transform);
        for (var t = transform.Parent; t is not null && t != bodyTransform; t = t.Parent) inBody *= Local(t);
        return inBody * drawnBody;
    }

    public static void Camera(Platform.Rendering.Camera camera, float alpha, out Vector3 position, out Quaternion rotation) =>
        camera.GetDrawPose(alpha, out position, out rotation);

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
}
