/*
 * Turns a radius, a full height and an axis into a Jitter2 capsule at the object's scale; each
 * setter validates, stores, then requests a rebuild that only a bound collider gets.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarnisle.Platform.Physics;

/// <summary>A capsule whose <see cref="Height"/> includes both caps, along local X, Y or Z.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => height;
        set
        {
            CheckPositive(value, nameof(Height), this);
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"CapsuleCollider on '{Name}': unknown direction.");
            direction = value;
            ShapeChanged();
        }
    }

    private protected override (RigidBodyShape Shape, Quaternion AxisTurn) CreateBaseShape(Vector3 scale)
    {
        // Jitter2 capsules stand along Y, so X and Z need a quarter turn; the radius takes the
        // larger cross-axis scale because the section must stay round.
        var (along, across, turn) = direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        float r = radius * across;
        // Jitter2's length excludes the caps: height 2 and radius 0.5 at scale 1 give 1. At scale
        // (3, 1, 1) along Y, r is 1.5 and 2 - 3 clamps to 0, leaving a sphere.
        float length = MathF.Max(0, height * along - 2 * r);
        return (new ColliderCapsuleShape(this, r, length), turn);
    }
}

public enum CapsuleDirection
{
    X,
    Y,
    Z,
}
