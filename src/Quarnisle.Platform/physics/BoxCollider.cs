/*
 * Turns a local box size into a Jitter2 box shape, asking for a rebuild on resize only while the
 * collider is bound.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarnisle.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // All three checks precede the assignment, so a rejected size leaves the old one
            // intact.
            CheckPositive(value.X, nameof(Size), this);
            CheckPositive(value.Y, nameof(Size), this);
            CheckPositive(value.Z, nameof(Size), this);
            size = value;
            ShapeChanged();
        }
    }

    private protected override (RigidBodyShape Shape, Quaternion AxisTurn) CreateBaseShape(Vector3 scale) =>
        (new ColliderBoxShape(this, (size * scale).ToJitter()), Quaternion.Identity);
}
