using System.Numerics;

namespace Quarnisle.Backend;

/// <summary>
/// The one place the left-handed world meets right-handed GL: a right-handed look-at from the
/// camera's pose and a GL perspective whose X is mirrored, so a camera looking along +Z shows +X
/// on the right. The mirror reverses triangle winding, which is why 3D drawing culls front faces.
/// Matrices are System.Numerics row-vector ones.
/// </summary>
internal readonly record struct GlView(Matrix4x4 View, Matrix4x4 Projection)
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);

    public static GlView From(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        return new GlView(view, Perspective(fieldOfViewDegrees * (MathF.PI / 180f), aspect, near, far) * MirrorX);
    }

    /// <summary>A GL perspective (clip depth −w..w), as a row-vector matrix.</summary>
    private static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
