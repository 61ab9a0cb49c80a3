using System.Numerics;
using System.Runtime.CompilerServices;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// Two colliders that started touching, seen from one side: <see cref="Collider"/> is the receiver's
/// own, <see cref="Other"/> the one it met. Values are taken as the touch began, before the solver
/// pushed the bodies apart.
/// </summary>
public readonly struct Contact
{
    public const int MaxPoints = 4;

    private readonly ContactPoints points;

    internal Contact(Collider own, Collider other, Vector3 normal, Vector3 relativeVelocity, in ContactPoints points, int pointCount)
    {
        Collider = own;
        Other = other;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        this.points = points;
        PointCount = pointCount;
    }

    public Collider Collider { get; }

    public Collider Other { get; }

    public GameObject OtherObject => Other.GameObject;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? OtherBody => Other.AttachedRigidbody;

    /// <summary>Unit normal pointing from the own collider towards the other.</summary>
    public Vector3 Normal { get; }

    /// <summary>Own velocity minus the other's, world units per second.</summary>
    public Vector3 RelativeVelocity { get; }

    public int PointCount { get; }

    /// <summary>A contact point in world space, 0 ≤ <paramref name="index"/> &lt; <see cref="PointCount"/>.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"This contact has {PointCount} points.");
        return points[index];
    }
}

[InlineArray(Contact.MaxPoints)]
internal struct ContactPoints
{
    private Vector3 first;
}
