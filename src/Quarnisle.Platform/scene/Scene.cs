using System.Numerics;

namespace Quarnisle.Platform.SceneGraph;

/// <summary>
/// The live objects of the host, in scene order (roots in creation order, each followed by its
/// descendants depth first), with the finds, copies and destroys the game uses.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(GameHost host) => Host = host;

    public GameHost Host { get; }

    internal SceneLifecycle Lifecycle { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Makes an object; an active one is created at once unless a scene or copy is being built.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true) => new(this, name, parent, active);

    internal void Register(GameObject obj, Transform? parent)
    {
        if (parent is not null)
        {
            if (parent.GameObject.Scene != this) throw new InvalidOperationException($"'{parent.Name}' belongs to another scene.");
            parent.GameObject.ThrowIfDestroyed();
            obj.Transform.AttachInitialParent(parent);
        }
        else
        {
            roots.Add(obj);
        }
        Lifecycle.OnObjectRegistered(obj);
    }

    internal void OnParentChanged(Transform transform, Transform? oldParent)
    {
        if (oldParent is null) roots.Remove(transform.GameObject);
        if (transform.Parent is null) roots.Add(transform.GameObject);
        Lifecycle.OnHierarchyChanged(transform.GameObject);
    }

    /// <summary>Copies a template into the scene; the whole copy is built, then created.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBatch();
        try
        {
            var root = new GameObject(this, template.Name, parent, active: true);
            template.BuildInto(root);
            return root;
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBatch();
        try
        {
            var root = new GameObject(this, template.Name, parent, active: true);
            template.BuildInto(root);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Builds many objects at once (a scene load); creation hooks run when <paramref name="build"/> returns.</summary>
    public void Build(Action<Scene> build)
    {
        Lifecycle.BeginBatch();
        try
        {
            build(this);
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        obj.ThrowIfDestroyed();
        obj.Transform.Root.GameObject.KeepAcrossLoads = true;
    }

    /// <summary>Every object, in scene order.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform, visit);
    }

    private static void Visit(Transform t, Action<GameObject> visit)
    {
        visit(t.GameObject);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], visit);
    }
}
