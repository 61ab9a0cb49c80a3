using System.Numerics;

namespace Quarnisle.Platform.Navigation;

/// <summary>A static box agents walk around: centre, half extents along its own axes, and its rotation.</summary>
public readonly record struct NavObstacle(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    public static NavObstacle Upright(Vector3 center, Vector3 halfExtents, float yawDegrees = 0) =>
        new(center, halfExtents, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
}
