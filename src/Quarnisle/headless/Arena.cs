using System.Numerics;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Headless;

/// <summary>
/// The ground a level is played on, as a report counts it: the top face of the box collider on the
/// level's object named "Floor", seen from above. The walls stand on its edges. A solid body (a
/// ball, a character, a bot: an object with a <see cref="Rigidbody"/> and a collider of its own that
/// is no trigger, on a layer that collides with the floor's) is outside when its origin lies beyond
/// that face's edges or below it. A ball on its way into a cell touches nothing and a bot's chain
/// root has no shape, so neither is counted. A level without such a floor (the snake's track) has
/// no arena.
/// </summary>
internal readonly record struct Arena(Vector2 Min, Vector2 Max, float Top, int FloorLayer)
{
    public const string FloorName = "Floor";

    /// <summary>The arena of the scene's floor, or null when the scene has none.</summary>
    public static Arena? Of(Scene scene)
    {
        if (scene.Find(FloorName)?.GetComponent<BoxCollider>() is not { } box) return null;
        var t = box.Transform;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            var world = t.TransformPoint(box.Center + (sign * box.Size));
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return new Arena(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z), max.Y, box.GameObject.Layer);
    }

    public bool Holds(Vector3 position) =>
        position.Y >= Top && position.X >= Min.X && position.X <= Max.X && position.Z >= Min.Y && position.Z <= Max.Y;

    /// <summary>How many active bodies of the scene that the floor holds up are outside.</summary>
    public int CountOutside(Scene scene, LayerSettings layers)
    {
        int outside = 0;
        var arena = this;
        scene.ForEachObject(obj =>
        {
            if (arena.Counts(obj, layers) && !arena.Holds(obj.GetComponent<Rigidbody>()!.Position)) outside++;
        });
        return outside;
    }

    /// <summary>Whether the object is a body the walls and the floor are there to hold.</summary>
    public bool Counts(GameObject obj, LayerSettings layers) =>
        obj.ActiveInHierarchy && obj.GetComponent<Rigidbody>() is { Enabled: true }
        && obj.GetComponent<Collider>() is { Enabled: true, IsTrigger: false } && layers.Collides(obj.Layer, FloorLayer);
}
