using System.Numerics;

namespace Quarnisle.Platform.MathX;

/// <summary>
/// Moving points and directions between an object's local space (position, rotation, scale) and the space
/// around it. Pure and allocation-free.
/// </summary>
public static class LocalSpace
{
    /// <summary>A local direction turned into the outer space; scale and position do not apply to directions.</summary>
    public static Vector3 TransformDirection(Quaternion rotation, Vector3 direction) =>
        Vector3.Transform(direction, rotation);

    /// <summary>A local point in the outer space: scaled, then rotated, then moved.</summary>
    public static Vector3 TransformPoint(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 point) =>
        position + Vector3.Transform(point * scale, rotation);

    /// <summary>
    /// The inverse of <see cref="TransformPoint"/>. An axis scaled to zero has flattened every point onto the
    /// object's origin along it, so the local coordinate there is taken as 0.
    /// </summary>
    public static Vector3 InverseTransformPoint(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 point)
    {
        Vector3 unscaled = Vector3.Transform(point - position, Quaternion.Inverse(rotation));
        return new Vector3(Unscale(unscaled.X, scale.X), Unscale(unscaled.Y, scale.Y), Unscale(unscaled.Z, scale.Z));
    }

    private static float Unscale(float value, float scale) => scale == 0f ? 0f : value / scale;
}
