namespace Quarnisle.Platform.SceneGraph;

public sealed partial class Scene
{
    private readonly List<object> endOfFrameDestroys = [];
    private readonly PriorityQueue<object, (double Due, long Order)> delayedDestroys = new();
    private long destroyOrder;

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.IsDestroyQueued) return;
        obj.IsDestroyQueued = true;
        endOfFrameDestroys.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time (at the end of that frame).</summary>
    public void Destroy(GameObject obj, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!float.IsFinite(delaySeconds) || delaySeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, $"A destroy delay for '{obj.Name}' must be a finite number of seconds, 0 or more.");
        if (delaySeconds == 0) { Destroy(obj); return; }
        if (obj.IsDestroyed) return;
        delayedDestroys.Enqueue(obj, (Host.Time.Time + delaySeconds, destroyOrder++));
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || component.IsDestroyQueued) return;
        component.IsDestroyQueued = true;
        endOfFrameDestroys.Add(component);
    }

    public void DestroyImmediate(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed) return;
        Lifecycle.DestroyNow(obj);
        if (obj.Transform.Parent is null) roots.Remove(obj);
        obj.Transform.DetachFromParent();
    }

    public void DestroyImmediate(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Lifecycle.DestroyNow(component);
    }

    /// <summary>Runs the destroys due by <paramref name="now"/>, including those requested while they run.</summary>
    internal void RunDueDestroys(double now)
    {
        while (delayedDestroys.TryPeek(out var target, out var due) && due.Due <= now)
        {
            delayedDestroys.Dequeue();
            DestroyTarget(target);
        }
        for (int i = 0; i < endOfFrameDestroys.Count; i++) DestroyTarget(endOfFrameDestroys[i]);
        endOfFrameDestroys.Clear();
    }

    private void DestroyTarget(object target)
    {
        if (target is GameObject obj) DestroyImmediate(obj);
        else DestroyImmediate((Component)target);
    }

    /// <summary>Destroys every object not kept across loads, at once.</summary>
    internal void UnloadAllExceptKept()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.KeepAcrossLoads) DestroyImmediate(root);
        }
    }

    /// <summary>Destroys every object, kept ones too (the host is shutting down).</summary>
    internal void UnloadAll()
    {
        foreach (var root in roots.ToArray()) DestroyImmediate(root);
        endOfFrameDestroys.Clear();
        delayedDestroys.Clear();
    }
}
