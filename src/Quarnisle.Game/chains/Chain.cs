using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Chains;

/// <summary>
/// The player's train of balls, on the character object. The first ball collected becomes the head
/// and takes over the steering; every later ball is slotted in between the newest ball and the
/// character, which always hangs at the tail.
/// </summary>
public sealed class Chain : Component
{
    /// <summary>The balls in order of collection: the head first, the newest last. The character is not in it.</summary>
    public List<GameObject> elements = [];

    /// <summary>The character object.</summary>
    public GameObject? playerGo;

    /// <summary>The current chain head: the character until the first ball, then that ball.</summary>
    public GameObject? player;

    public Transform? playerModel;

    /// <summary>Every later ball is drawn with this; the first ball's own material replaces the authored one.</summary>
    public Material? chainMaterial;

    /// <summary>The colour key this chain collects.</summary>
    public string materialName = "";

    /// <summary>The character's joint, tying it to the newest ball.</summary>
    public ConfigurableJoint? playerjoint;

    public int Count => elements.Count;

    /// <summary>Joins a ball whose colour has already been matched by the caller.</summary>
    public void AddElement(GameObject obj)
    {
        throw new NotImplementedException();
    }

    protected override void OnStart() => LoadObjects();

    private void LoadObjects()
    {
    }
}
