/*
 * Keeps a tree of poses in which only local position, rotation and scale are stored; world values
 * are worked out on each read by recursing up through Parent. World setters go the other way: they
 * turn the given value into local terms against the parent's current pose, then call Touch, which
 * raises Version here and throughout the subtree. SetParent keeps both ends of a link in step,
 * Parent and the parent's child list, and tells the scene. AttachInitialParent and
 * DetachFromParent change only the link, and poses from physics enter through
 * SetWorldPoseFromSimulation, which leaves Version alone.
 */
using System.Numerics;

namespace Quarnisle.Platform.SceneGraph;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
/// <remarks>World values are composed from the parent chain on demand, so moving a parent moves its children.</remarks>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// The live list, not a copy: re-parenting a child inside a foreach over it makes the
    /// enumerator throw on its next step.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Bumped whenever this transform is set by hand, so systems that mirror it (physics) can notice.</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { ThrowIfNotFinite(value, nameof(LocalPosition)); localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = SafeRotation(value, nameof(LocalRotation)); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { ThrowIfNotFinite(value, nameof(LocalScale)); localScale = value; Touch(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set
        {
            ThrowIfNotFinite(value, nameof(Position));
            // Where the parent's scale is 0 on an axis, the local value there becomes 0, so
            // reading Position back need not return what was set.
            localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Touch();
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set
        {
            var world = SafeRotation(value, nameof(Rotation));
            // Solves world = parent * local for local. A quaternion product applies its right
            // factor first, so the factors cannot be swapped.
            localRotation = Parent is null ? world : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * world);
            Touch();
        }
    }

    /// <summary>The world scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The local-to-world matrix (row vectors, as System.Numerics composes them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the leftmost matrix acts first: scale, rotation, translation, as in
            // TransformPoint, and then the parent's matrix on the right.
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter touches the subtree, so Version rises by two.
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Local (1,0,0) with scale 2, no rotation and position (5,0,0) gives (7,0,0), which the
        // parent then takes as a point in its own space.
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The ancestors are undone first, outermost to nearest, then this transform's steps in
        // reverse: (7,0,0) less 5 is 2, divided by scale 2 is 1.
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        return Divide(Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        // A target on top of the position gives no direction, so the rotation and Version stay as
        // they are.
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = MathX.Rotation.LookRotation(forward, worldUp);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by <paramref name="angleDegrees"/> about a world axis through <paramref name="point"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * (MathF.PI / 180f));
        // A 90 degree turn about Y through (1,0,0) takes (3,0,0) to (1,0,-2): the offset (2,0,0)
        // becomes (0,0,-2).
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Rotates by Euler angles in degrees (Z, then X, then Y), in local or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var turn = MathX.Rotation.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);
        // The right factor acts first, so a turn on the left is about world axes and one on the
        // right about the object's own.
        Rotation = worldSpace ? turn * Rotation : Rotation * turn;
    }

    /// <summary>A direct child by name, inactive ones too; "a/b" walks down by names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in t.children)
            {
                // The first match wins and the walk never backs up: with two children "a", "a/b"
                // is null if only the second holds "b".
                if (child.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public Transform GetChild(int index) => children[index];

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse itself as parent.
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Re-parents; by default the world pose stays where it is.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        GameObject.ThrowIfDestroyed();
        if (parent == Parent) return;
        // The checks precede any change, so a throw leaves the tree intact. A cycle would keep
        // upward walks such as Root from ending.
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different scenes.");

        // Read before relinking, because these are computed through Parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldParent = Parent;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            // World scale 6 under a parent scale of 2 is stored as 3.
            localScale = parent is null ? scale : Divide(scale, parent.LossyScale);
        }
        // Comes after the new link and pose are in place and before the scene hears of the change.
        Touch();
        GameObject.Scene.OnParentChanged(this, oldParent);
    }

    /// <summary>
    /// Expects a transform without a parent: no old child list is cleaned. Local values are kept
    /// and now count relative to the new parent.
    /// </summary>
    internal void AttachInitialParent(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>Sets the world pose from physics without marking it as moved by hand.</summary>
    internal void SetWorldPoseFromSimulation(Vector3 position, Quaternion rotation)
    {
        // Uses the parent's pose at this moment; a parent moved afterwards carries this transform
        // along with it.
        localPosition = Parent is null ? position : Parent.InverseTransformPoint(position);
        localRotation = Parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
    }

    private void Touch()
    {
        // Descendants are bumped too, since their world poses move although their local values do
        // not.
        Version++;
        foreach (var child in children) child.Touch();
    }

    /// <summary>
    /// A zero divisor yields 0 rather than infinity or NaN: (4,6,5) by (2,0,5) gives (2,0,1).
    /// </summary>
    private static Vector3 Divide(Vector3 v, Vector3 by) => new(
        by.X == 0 ? 0 : v.X / by.X,
        by.Y == 0 ? 0 : v.Y / by.Y,
        by.Z == 0 ? 0 : v.Z / by.Z);

    private static void ThrowIfNotFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{what} must be finite, got {v}.");
    }

    private static Quaternion SafeRotation(Quaternion q, string what)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            throw new ArgumentException($"{what} must be finite, got {q}.");
        var lengthSquared = q.LengthSquared();
        // A default quaternion has no length to normalize by and becomes no rotation; (0,0,0,2)
        // becomes (0,0,0,1).
        return lengthSquared < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
