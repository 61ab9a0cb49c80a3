namespace Quarnisle.Platform.SceneGraph;

/// <summary>An entity of the scene: a name, one tag, one layer, a transform, an active flag, children and components.</summary>
public sealed class GameObject
{
    public const string UntaggedTag = "Untagged";

    private static int lastInstanceId;

    private readonly List<Component> components = [];
    private bool activeSelf;

    internal bool IsCreated;
    internal bool IsDestroyQueued;

    /// <summary>Makes a new active root object in <paramref name="scene"/>.</summary>
    public GameObject(Scene scene, string name = "GameObject")
        : this(scene, name, parent: null, active: true)
    {
    }

    internal GameObject(Scene scene, string name, Transform? parent, bool active)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        InstanceId = Interlocked.Increment(ref lastInstanceId);
        activeSelf = active;
        Transform = new Transform(this);
        scene.Register(this, parent);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>The physics layer, 0 to 31; its name and collisions come from the project settings.</summary>
    public int Layer
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (field == value) return;
            field = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, for systems that cache it (physics filters).</summary>
    internal event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }

    /// <summary>Process-unique, never reused.</summary>
    public int InstanceId { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists and has not been destroyed.</summary>
    public bool IsLive => !IsDestroyed;

    /// <summary>Kept across scene loads (only root objects can be).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (activeSelf == active) return;
        activeSelf = active;
        Scene.Lifecycle.OnActiveSelfChanged(this);
    }

    /// <summary>Adds a component; on an active object its creation hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.FullName} has no parameterless constructor.", nameof(type)));
        AddComponent(component);
        return component;
    }

    private void AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        components.Add(component);
        Scene.Lifecycle.OnComponentAdded(this, component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T match) results.Add(match);
    }

    /// <summary>The first match on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list would box its enumerator.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every match on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    /// <summary>The first match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
    }

    public override string ToString() => Name;
}
