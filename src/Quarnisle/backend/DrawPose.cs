using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Backend;

/// <summary>
/// The pose an object is drawn at. Everything the renderer places goes through here, so this is
/// where bodies and the following camera, which move at the physics rate, will be drawn between
/// their last two physics poses (by the frame's physics interpolation) once physics keeps them.
/// Until then it is the transform's own pose.
/// </summary>
internal static class DrawPose
{
    public static Matrix4x4 World(Transform transform) => transform.LocalToWorld;

    public static Vector3 Position(Transform transform) => transform.Position;

    public static Quaternion Rotation(Transform transform) => transform.Rotation;
}
