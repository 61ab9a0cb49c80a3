using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Content;

/// <summary>
/// The objects one scene file has just built, without those kept from earlier scenes, so a need is
/// judged the same whichever scene came before (see <see cref="ISceneNeeds"/>).
/// </summary>
public sealed class SceneObjects
{
    private readonly IReadOnlyList<GameObject> roots;

    internal SceneObjects(IReadOnlyList<GameObject> roots) => this.roots = roots;

    /// <summary>The first enabled component of this type on an active object, in scene order.</summary>
    public T? Find<T>() where T : Component
    {
        var found = new List<T>();
        Collect(found, first: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every enabled component of this type on an active object, in scene order.</summary>
    public List<T> FindAll<T>() where T : Component
    {
        var found = new List<T>();
        Collect(found, first: false);
        return found;
    }

    /// <summary>The first active object with this name, in scene order.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var root in roots)
            if (Named(root.Transform, name) is { } found) return found;
        return null;
    }

    private void Collect<T>(List<T> into, bool first) where T : Component
    {
        foreach (var root in roots)
        {
            Collect(root.Transform, into, first);
            if (first && into.Count > 0) return;
        }
    }

    private static void Collect<T>(Transform t, List<T> into, bool first) where T : Component
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (var c in t.GameObject.Components)
        {
            if (c is not T match || !c.Enabled) continue;
            into.Add(match);
            if (first) return;
        }
        foreach (var child in t.Children)
        {
            Collect(child, into, first);
            if (first && into.Count > 0) return;
        }
    }

    private static GameObject? Named(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.Name == name) return t.GameObject;
        foreach (var child in t.Children)
            if (Named(child, name) is { } found) return found;
        return null;
    }
}
