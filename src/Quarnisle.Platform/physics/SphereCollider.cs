/*
 * Supplies a sphere shape to the collider base and reports radius changes to it through
 * ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarnisle.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            CheckPositive(value, nameof(Radius), this);
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A sphere cannot stretch, so the largest scale axis wins: radius 0.5 at scale (1, 2, 3) gives
    /// 1.5.
    /// </summary>
    private protected override (RigidBodyShape Shape, Quaternion AxisTurn) CreateBaseShape(Vector3 scale) =>
        (new ColliderSphereShape(this, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), Quaternion.Identity);
}
