using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Chains;

/// <summary>
/// A chain whose balls stay children of the head object, hung one in front of the other on hinges;
/// the first ball is held by a fixed joint and takes over the steering.
/// </summary>
public sealed class Chain2 : Component
{
    public List<GameObject> elements = [];

    public GameObject? playerWrapper;

    /// <summary>The object tagged "Player" when the level started.</summary>
    public GameObject? player;

    public Transform? hook;

    public void AddElement(GameObject obj)
    {
        throw new NotImplementedException();
    }
}
