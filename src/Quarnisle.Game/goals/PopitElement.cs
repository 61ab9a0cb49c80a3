using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Goals;

/// <summary>One cell of the pop-it board; it takes one ball of its colour.</summary>
/// <remarks>Only what the bots read for now; the board's own behaviour comes with the board.</remarks>
public sealed class PopitElement : Component
{
    /// <summary>The colour key of the balls this cell takes.</summary>
    public string ballMaterialName = "";

    /// <summary>True while the cell shows its open face.</summary>
    public bool opened = true;

    /// <summary>The cell's world position.</summary>
    public Vector3 Position => Transform.Position;
}
