namespace Quarnisle.Platform.SceneGraph;

/// <summary>
/// Runs the creation, activation, start and tick hooks in the order written on <see cref="Component"/>.
/// </summary>
internal sealed class SceneLifecycle
{
    private static readonly Action<Component> FrameTick = c => c.RunFrameTick();
    private static readonly Action<Component> PhysicsTick = c => c.RunPhysicsTick();

    private readonly List<GameObject> pendingCreation = [];
    private readonly List<Component> pendingComponents = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<Component> startsRunning = [];
    private int batchDepth;

    public TickList FrameTickers { get; } = new(c => c.FrameTickSlot, (c, s) => c.FrameTickSlot = s);

    public TickList PhysicsTickers { get; } = new(c => c.PhysicsTickSlot, (c, s) => c.PhysicsTickSlot = s);

    /// <summary>
    /// Defers creation hooks until the outermost batch ends, so that a whole scene or template copy
    /// is built before any of it is created.
    /// </summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Taken out first: a creation hook may copy a template, which is a batch of its own.
        var objects = pendingCreation.ToArray();
        var components = pendingComponents.ToArray();
        pendingCreation.Clear();
        pendingComponents.Clear();
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && !obj.IsCreated && obj.ActiveInHierarchy) Create(obj);
        }
        foreach (var component in components) CreateComponent(component);
    }

    public void OnObjectRegistered(GameObject obj)
    {
        obj.ActiveInHierarchy = obj.ActiveSelf && (obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (obj.ActiveInHierarchy) Activate(obj);
    }

    public void OnComponentAdded(GameObject obj, Component component)
    {
        if (!obj.IsCreated) return;
        if (batchDepth > 0) pendingComponents.Add(component);
        else CreateComponent(component);
    }

    /// <summary>Called when an object is re-parented: its hierarchy's activity may have changed.</summary>
    public void OnHierarchyChanged(GameObject obj) => Propagate(obj, obj.ActiveSelf && (obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true));

    public void OnActiveSelfChanged(GameObject obj) => OnHierarchyChanged(obj);

    public void OnEnabledChanged(Component component)
    {
        if (!component.IsCreated || !component.GameObject.ActiveInHierarchy) return;
        if (component.Enabled) Enable(component);
        else Disable(component);
    }

    /// <summary>Runs every pending start; starts queued while this runs are run too.</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startsRunning.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startsRunning)
            {
                c.IsStartQueued = false;
                if (c.IsStarted || !c.IsActiveAndEnabled) continue;
                c.IsStarted = true;
                if (c.Hooks.Has(ComponentHooks.Start)) c.RunStart();
                if (c.IsActiveAndEnabled) Register(c);
            }
            startsRunning.Clear();
        }
    }

    public void RunFrameTicks() => FrameTickers.Run(FrameTick);

    public void RunPhysicsTicks() => PhysicsTickers.Run(PhysicsTick);

    /// <summary>Destroys the object now: hooks, sequences, children (parents first), registry.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first leave the active hierarchy through their parent's deactivation.
        if (obj.ActiveInHierarchy) Propagate(obj, false);
        DestroyTree(obj);
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsEnableNotified) Disable(component);
        FinishComponent(component);
        component.GameObject.RemoveComponent(component);
    }

    private void DestroyTree(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            FinishComponent(c);
            if (Shifted(components, i, c)) i = -1;
        }
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.StopAllSequences();
        Unregister(c);
        if (c.IsCreated)
        {
            if (c.Hooks.Has(ComponentHooks.Destroy)) c.RunDestroy();
        }
    }

    private void Propagate(GameObject obj, bool activeInHierarchy)
    {
        if (obj.IsDestroyed) return;
        bool was = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = activeInHierarchy;
        if (activeInHierarchy && !was) Activate(obj);
        else if (!activeInHierarchy && was) Deactivate(obj);

        // A hook run above or in a child may have hidden this object or moved a child away.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Propagate(child.GameObject, obj.ActiveInHierarchy && child.GameObject.ActiveSelf);
            if (Shifted(children, i, child)) i = -1;
        }
    }

    private void Activate(GameObject obj)
    {
        if (!obj.IsCreated)
        {
            if (batchDepth > 0) pendingCreation.Add(obj);
            else Create(obj);
            return;
        }
        // Components added while it was inactive, or skipped because a creation hook hid it, are created now.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsCreated)
            {
                if (batchDepth > 0) pendingComponents.Add(c);
                else CreateComponent(c);
            }
            else if (c.Enabled && obj.ActiveInHierarchy)
            {
                Enable(c);
            }
            if (Shifted(components, i, c)) i = -1;
        }
    }

    private void Deactivate(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.StopAllSequences();
            if (c.IsEnableNotified) Disable(c);
            if (Shifted(components, i, c)) i = -1;
        }
    }

    private void Create(GameObject obj)
    {
        obj.IsCreated = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            CreateComponent(c);
            if (Shifted(components, i, c)) i = -1;
        }
    }

    /// <summary>
    /// True when a hook removed <paramref name="current"/> or something before it, so the walk must
    /// start over; every step of these walks does nothing the second time, so a restart is safe.
    /// </summary>
    private static bool Shifted<T>(IReadOnlyList<T> list, int index, T current) where T : class
        => index >= list.Count || !ReferenceEquals(list[index], current);

    private void CreateComponent(Component c)
    {
        if (c.IsCreated || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        c.IsCreated = true;
        if (c.Hooks.Has(ComponentHooks.Create)) c.RunCreate();
        if (c.IsLive && c.Enabled && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.IsEnableNotified || c.IsDestroyed) return;
        c.IsEnableNotified = true;
        if (c.Hooks.Has(ComponentHooks.Enable)) c.RunEnable();
        if (!c.IsActiveAndEnabled) return;
        if (!c.IsStarted) QueueStart(c);
        else Register(c);
    }

    private void Disable(Component c)
    {
        if (!c.IsEnableNotified) return;
        c.IsEnableNotified = false;
        Unregister(c);
        if (c.Hooks.Has(ComponentHooks.Disable)) c.RunDisable();
    }

    private void QueueStart(Component c)
    {
        if (c.IsStartQueued) return;
        c.IsStartQueued = true;
        pendingStarts.Add(c);
    }

    private void Register(Component c)
    {
        if (c.Hooks.Has(ComponentHooks.FrameTick)) FrameTickers.Add(c);
        if (c.Hooks.Has(ComponentHooks.PhysicsTick)) PhysicsTickers.Add(c);
    }

    private void Unregister(Component c)
    {
        FrameTickers.Remove(c);
        PhysicsTickers.Remove(c);
    }
}
