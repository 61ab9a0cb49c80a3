using System.Numerics;

namespace Quarnisle.Platform.MathX;

/// <summary>
/// Rotations in the world's convention: left-handed, +X right, +Y up, +Z forward, angles in degrees.
/// A positive yaw of 90° turns +Z into +X; a positive pitch turns +Z down; a positive roll turns +X up.
/// Pure and allocation-free.
/// </summary>
public static class Rotation
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const double RadiansToDegrees = 180.0 / Math.PI;

    // Beyond this sine of the pitch, yaw and roll turn about the same axis and cannot be told apart.
    private const double GimbalSine = 0.999999;

    /// <summary>
    /// The rotation that turns <paramref name="z"/> degrees about +Z first, then <paramref name="x"/> about +X,
    /// then <paramref name="y"/> about +Y.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegreesToRadians)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegreesToRadians)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegreesToRadians);

    /// <summary>
    /// The angles (pitch about X, yaw about Y, roll about Z) that <see cref="Euler"/> turns back into
    /// <paramref name="rotation"/>, each in [0, 360). Pitch is read within ±90° (so it lands in [0, 90] or [270, 360));
    /// looking straight up or down, the roll is folded into the yaw and reported as 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        double length = Math.Sqrt(
            ((double)rotation.X * rotation.X) + ((double)rotation.Y * rotation.Y)
            + ((double)rotation.Z * rotation.Z) + ((double)rotation.W * rotation.W));
        if (length == 0)
        {
            return Vector3.Zero;
        }

        double x = rotation.X / length, y = rotation.Y / length, z = rotation.Z / length, w = rotation.W / length;

        // Entries of the rotation matrix M = Ry·Rx·Rz (column vectors): M12 = −sin(pitch),
        // M02 / M22 = tan(yaw), M10 / M11 = tan(roll).
        double sinPitch = -2 * ((y * z) - (w * x));
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) >= GimbalSine)
        {
            // Looking straight down or up: M00 = cos(yaw ∓ roll), M20 = −sin(yaw ∓ roll).
            pitch = Math.CopySign(90.0, sinPitch);
            yaw = Math.Atan2(-2 * ((x * z) - (w * y)), 1 - (2 * ((y * y) + (z * z)))) * RadiansToDegrees;
            roll = 0;
        }
        else
        {
            pitch = Math.Asin(sinPitch) * RadiansToDegrees;
            yaw = Math.Atan2(2 * ((x * z) + (w * y)), 1 - (2 * ((x * x) + (y * y)))) * RadiansToDegrees;
            roll = Math.Atan2(2 * ((x * y) + (w * z)), 1 - (2 * ((x * x) + (z * z)))) * RadiansToDegrees;
        }

        return new Vector3(Wrap360(pitch), Wrap360(yaw), Wrap360(roll));
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (any length; zero gives identity).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 unitAxis = VectorMath.NormalizeSafe(axis);
        return unitAxis == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(unitAxis, degrees * DegreesToRadians);
    }

    /// <summary>The rotation that points +Z along <paramref name="forward"/> with +Y kept as near world up as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that points +Z along <paramref name="forward"/> and turns +Y as near <paramref name="up"/> as it can be.
    /// A zero forward gives identity; a forward along <paramref name="up"/> gives the shortest turn of +Z onto it.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = VectorMath.NormalizeSafe(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 right = VectorMath.NormalizeSafe(Vector3.Cross(VectorMath.NormalizeSafe(up), f));
        if (right == Vector3.Zero)
        {
            return TurnForwardOnto(f);
        }

        Vector3 trueUp = Vector3.Cross(f, right);

        // System.Numerics matrices take row vectors: each row is where one local axis ends up.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// Normalised linear interpolation from <paramref name="from"/> to <paramref name="to"/>, along the shorter arc;
    /// <paramref name="t"/> is clamped to [0, 1].
    /// </summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        t = Scalar.Clamp01(t);

        // q and −q are the same rotation; blending towards the nearer of the two takes the shorter way round.
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = Quaternion.Negate(to);
        }

        return Quaternion.Normalize((from * (1f - t)) + (to * t));
    }

    /// <summary>
    /// Spherical interpolation from <paramref name="from"/> to <paramref name="to"/> at constant angular rate,
    /// along the shorter arc; <paramref name="t"/> is clamped to [0, 1].
    /// </summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) =>
        Quaternion.Slerp(from, to, Scalar.Clamp01(t));

    private static Quaternion TurnForwardOnto(Vector3 unitForward)
    {
        float cosine = unitForward.Z;
        if (cosine < -1f + 1e-6f)
        {
            // Straight backwards: half a turn about +Y keeps up as up.
            return new Quaternion(0f, 1f, 0f, 0f);
        }

        // Shortest arc from +Z: axis +Z × forward, half-angle folded into the (1 + cos) scalar part.
        return Quaternion.Normalize(new Quaternion(-unitForward.Y, unitForward.X, 0f, 1f + cosine));
    }

    private static float Wrap360(double degrees)
    {
        double wrapped = degrees % 360.0;
        if (wrapped < 0)
        {
            wrapped += 360.0;
        }

        // A hair under 360 can round up to it in single precision; + 0 turns −0 into 0.
        float result = (float)wrapped;
        return result >= 360f ? 0f : result + 0f;
    }
}
