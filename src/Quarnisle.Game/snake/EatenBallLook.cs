using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Snake;

/// <summary>
/// Beside the snake on "PlayerWrapper": an eaten ball stays where it is, so it takes on this look
/// and a player can tell the balls already eaten from those still to eat.
/// </summary>
public sealed class EatenBallLook : Component
{
    /// <summary>What an eaten ball is drawn with.</summary>
    public Material? eatenMaterial;

    /// <summary>Draws <paramref name="ball"/> with <see cref="eatenMaterial"/>; its marks keep their own.</summary>
    public void Show(GameObject ball)
    {
        if (eatenMaterial is not null && ball.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = eatenMaterial;
    }
}
