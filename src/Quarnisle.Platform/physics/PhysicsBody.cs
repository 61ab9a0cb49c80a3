using System.Numerics;
using Jitter2.Dynamics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// One Jitter2 body and the transform it mirrors: a <see cref="Rigidbody"/>'s, or a static one made
/// for a collider on an object without a body. Keeps the last two simulated poses for drawing.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<PhysicsBody> jointPartners = [];

    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? component)
    {
        Body = body;
        Transform = transform;
        Component = component;
        body.Tag = this;
        SeenVersion = transform.Version;
        ResetPoses(transform.Position, transform.Rotation);
    }

    public RigidBody Body { get; }

    public Transform Transform { get; }

    /// <summary>Null for the static body of a collider on an object without a rigid body.</summary>
    public Rigidbody? Component { get; }

    public List<Collider> Colliders { get; } = [];

    public int SeenVersion { get; set; }

    /// <summary>How many ancestors the transform has; poses are written back in this order.</summary>
    public int Depth { get; set; }

    public int Slot { get; set; } = -1;

    /// <summary>Whether the body waits in the world's list of moves, turns and forces for the next step.</summary>
    public bool MotionQueued { get; set; }

    public Vector3 PreviousPosition { get; private set; }

    public Quaternion PreviousRotation { get; private set; }

    public Vector3 CurrentPosition { get; private set; }

    public Quaternion CurrentRotation { get; private set; }

    public bool IsJointedWith(PhysicsBody other)
    {
        var partners = jointPartners;
        for (int i = 0; i < partners.Count; i++)
            if (partners[i] == other) return true;
        return false;
    }

    public void AddJointPartner(PhysicsBody other) => jointPartners.Add(other);

    public void RemoveJointPartner(PhysicsBody other) => jointPartners.Remove(other);

    public void ResetPoses(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
    }

    public void AdvancePose(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        CurrentPosition = position;
        CurrentRotation = rotation;
    }

    public static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
