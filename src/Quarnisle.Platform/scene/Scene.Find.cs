namespace Quarnisle.Platform.SceneGraph;

public sealed partial class Scene
{
    /// <summary>The first active object with this name, in scene order; "a/b" walks down from a root named "a".</summary>
    public GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int slash = name.IndexOf('/');
        if (slash > 0)
        {
            foreach (var root in roots)
            {
                if (root.Name != name[..slash] || !root.ActiveInHierarchy) continue;
                var found = root.Transform.Find(name[(slash + 1)..]);
                if (found is not null && found.GameObject.ActiveInHierarchy) return found.GameObject;
            }
            return null;
        }
        return FirstActive(o => o.Name == name);
    }

    /// <summary>The first active object with this tag, in scene order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return FirstActive(o => o.CompareTag(tag));
    }

    /// <summary>Every active object with this tag, in scene order.</summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindAllWithTag(tag, found);
        return [.. found];
    }

    /// <summary>Every active object with this tag, in scene order, into <paramref name="results"/> (cleared first); allocates nothing.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < roots.Count; i++) CollectActiveWithTag(roots[i], tag, results);
    }

    /// <summary>The first enabled component of this type on an active object, in scene order.</summary>
    public T? FindComponent<T>() where T : class
    {
        T? result = null;
        FirstActive(o =>
        {
            foreach (var c in o.Components)
            {
                if (c is T match && c.Enabled && !c.IsDestroyed) { result = match; return true; }
            }
            return false;
        });
        return result;
    }

    private GameObject? FirstActive(Func<GameObject, bool> match)
    {
        foreach (var root in roots)
        {
            var found = FirstActive(root, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FirstActive(GameObject obj, Func<GameObject, bool> match)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (match(obj)) return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FirstActive(obj.Transform.GetChild(i).GameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectActiveWithTag(GameObject obj, string tag, List<GameObject> found)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.CompareTag(tag)) found.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectActiveWithTag(t.GetChild(i).GameObject, tag, found);
    }
}
