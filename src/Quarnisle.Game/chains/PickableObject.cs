using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Chains;

/// <summary>A coloured ball: loose on the level, or a member of a chain that collects its own colour.</summary>
public sealed class PickableObject : Component
{
    /// <summary>The bot whose chain holds this ball; empty for loose balls and the player's.</summary>
    public GameObject? ownerGo;

    /// <summary>The character object, carrying the player's chain.</summary>
    public GameObject? player;

    public Rigidbody? Rb;

    /// <summary>"" while loose, "player" or "bot" once in a chain.</summary>
    public string owner = "";

    /// <summary>The colour key.</summary>
    public string color = "";

    public ParticleEffect? pickupFx;

    public ParticleEffect? portalFx;

    /// <summary>Hides the ball at once and removes it 2 seconds later.</summary>
    public void DestroyBall(bool needFx)
    {
        throw new NotImplementedException();
    }

    /// <summary>Stops the ball dead 3 seconds from now.</summary>
    public void Resetvelocity()
    {
        throw new NotImplementedException();
    }
}
