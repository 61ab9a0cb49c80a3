using System.Numerics;

namespace Quarnisle.Platform.MathX;

/// <summary>Vector helpers in world units and degrees. Pure and allocation-free.</summary>
public static class VectorMath
{
    // Vectors this short or shorter have no usable direction.
    private const float NormalizeEpsilon = 1e-5f;

    // Below this product of lengths the cosine is meaningless, so the angle is taken as 0.
    private const double AngleLengthProductEpsilon = 1e-15;

    // Below this, two unit directions count as parallel or anti-parallel.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>Unsigned angle between <paramref name="from"/> and <paramref name="to"/>, in degrees (0 to 180).</summary>
    /// <remarks>0 when either vector is (nearly) zero.</remarks>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // In double, so that the length product of short vectors neither underflows nor loses the cutoff.
        double lengths = Math.Sqrt(LengthSquared(from) * LengthSquared(to));
        if (lengths < AngleLengthProductEpsilon)
        {
            return 0f;
        }

        double dot = ((double)from.X * to.X) + ((double)from.Y * to.Y) + ((double)from.Z * to.Z);
        double cosine = Math.Clamp(dot / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cosine) * (180.0 / Math.PI));
    }

    /// <summary><paramref name="value"/> divided by its length, or zero when the length is at most 0.00001.</summary>
    public static Vector3 NormalizeSafe(Vector3 value)
    {
        float length = value.Length();
        return length > NormalizeEpsilon ? value / length : Vector3.Zero;
    }

    /// <summary>
    /// Spherical interpolation of two vectors taken from the origin: the direction turns from
    /// <paramref name="from"/>'s towards <paramref name="to"/>'s by the fraction <paramref name="t"/> of the
    /// angle between them, and the length moves linearly between the two lengths. <paramref name="t"/> is clamped to [0, 1].
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Scalar.Clamp01(t);
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength <= NormalizeEpsilon || toLength <= NormalizeEpsilon)
        {
            // With one end at the origin only the length changes, which is exactly the straight line.
            return Vector3.Lerp(from, to, t);
        }

        Vector3 fromDirection = from / fromLength;
        Vector3 toDirection = to / toLength;
        float cosine = Math.Clamp(Vector3.Dot(fromDirection, toDirection), -1f, 1f);

        // The turn happens in the plane of the two directions, towards the part of 'to' perpendicular to 'from'.
        Vector3 perpendicular = toDirection - (fromDirection * cosine);
        float perpendicularLength = perpendicular.Length();
        Vector3 turnTowards;
        if (perpendicularLength > ParallelEpsilon)
        {
            turnTowards = perpendicular / perpendicularLength;
        }
        else if (cosine > 0f)
        {
            turnTowards = Vector3.Zero;
        }
        else
        {
            // Opposite directions: every plane through them is as short, so pick any one.
            turnTowards = AnyPerpendicular(fromDirection);
        }

        float turn = MathF.Acos(cosine) * t;
        Vector3 direction = (fromDirection * MathF.Cos(turn)) + (turnTowards * MathF.Sin(turn));
        return direction * (fromLength + ((toLength - fromLength) * t));
    }

    /// <summary>
    /// <paramref name="point"/> turned by <paramref name="degrees"/> about the line through <paramref name="pivot"/>
    /// along <paramref name="axis"/>. A zero axis leaves the point where it is.
    /// </summary>
    public static Vector3 RotateAround(Vector3 point, Vector3 pivot, Vector3 axis, float degrees) =>
        pivot + Vector3.Transform(point - pivot, Rotation.AngleAxis(degrees, axis));

    private static double LengthSquared(Vector3 v) =>
        ((double)v.X * v.X) + ((double)v.Y * v.Y) + ((double)v.Z * v.Z);

    private static Vector3 AnyPerpendicular(Vector3 unit)
    {
        // Cross with the world axis least aligned with the direction, so the result is never short.
        Vector3 other = MathF.Abs(unit.X) < 0.5f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(unit, other));
    }
}
