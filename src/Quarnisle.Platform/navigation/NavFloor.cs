using System.Numerics;

namespace Quarnisle.Platform.Navigation;

/// <summary>
/// A level rectangle agents can walk on: its centre (whose Y is the walking height), half its size
/// along its own X and Z, and its turn about world Y in degrees (positive turns +Z towards +X).
/// </summary>
public readonly record struct NavFloor(Vector3 Center, Vector2 HalfSize, float YawDegrees = 0)
{
    /// <summary>
    /// The top face of an upright box collider: its X and Z half extents, turned by the box's yaw, at
    /// the height of its top. Floors are level, so any tilt of the box is ignored.
    /// </summary>
    public static NavFloor FromBoxTop(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        float yaw = MathF.Atan2(-right.Z, right.X) * 180f / MathF.PI;
        return new NavFloor(center with { Y = center.Y + halfExtents.Y }, new Vector2(halfExtents.X, halfExtents.Z), yaw);
    }

    internal bool Contains(Vector2 point)
    {
        float radians = YawDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float dx = point.X - Center.X, dz = point.Y - Center.Z;
        // Into the floor's own axes: its +X is (cos, −sin) and its +Z is (sin, cos) in world XZ.
        float localX = (dx * cos) - (dz * sin);
        float localZ = (dx * sin) + (dz * cos);
        return MathF.Abs(localX) <= HalfSize.X && MathF.Abs(localZ) <= HalfSize.Y;
    }

    internal (Vector2 Min, Vector2 Max) Bounds()
    {
        float radians = YawDegrees * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(radians)), sin = MathF.Abs(MathF.Sin(radians));
        var reach = new Vector2((HalfSize.X * cos) + (HalfSize.Y * sin), (HalfSize.X * sin) + (HalfSize.Y * cos));
        var middle = new Vector2(Center.X, Center.Z);
        return (middle - reach, middle + reach);
    }
}
