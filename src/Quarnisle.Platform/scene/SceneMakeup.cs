using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.SceneGraph;

/// <summary>
/// What the scene is made of, as one number: its objects and their layers, their enabled components,
/// what each joint holds to, and the physics bodies. It changes with every event of play (a ball made,
/// destroyed, joined to a chain or sent flying past everything, a joint built, re-linked or taken
/// apart, an agent stopped or started) and stays the same in steady play, where only poses and values
/// move. Walks the scene without allocating.
/// </summary>
public static class SceneMakeup
{
    public static int Of(GameHost host)
    {
        var hash = new HashCode();
        hash.Add(host.Physics.BodyCount);
        var roots = host.Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Add(ref hash, roots[i]);
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, GameObject obj)
    {
        hash.Add(obj);
        hash.Add(obj.Layer);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            hash.Add(c);
            if (c is PhysicsJoint joint) hash.Add(joint.ConnectedBody);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Add(ref hash, t.GetChild(i).GameObject);
    }
}
