using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Chains;

/// <summary>A coloured ball: loose on the level, or a member of a chain that collects its own colour.</summary>
/// <remarks>
/// A ball already in the player's chain collects loose balls of the chain's colour that touch it;
/// the head's own controller handles the same contact too, and whichever runs second finds the ball
/// retagged and adds nothing. A ball in a bot's chain collects nothing itself (its bot does), but
/// it stuns the bot of a differently coloured bot chain it knocks into.
/// </remarks>
public sealed class PickableObject : Component
{
    public const string PlayerOwner = "player";
    public const string BotOwner = "bot";

    /// <summary>Fastest a ball rolls over the ground, world units per second.</summary>
    private const float MaxHorizontalSpeed = 7f;

    private const float DestroyDelay = 2f;
    private const float PortalDestroyDelay = 1f;
    private const float ResetVelocityDelay = 3f;

    /// <summary>How long a knock from another bot's chain stops a bot.</summary>
    private const float StunTime = 0.5f;

    /// <summary>The bot whose chain holds this ball; empty for loose balls and the player's.</summary>
    public GameObject? ownerGo;

    /// <summary>The character object, carrying the player's chain.</summary>
    public GameObject? player;

    public Rigidbody? Rb;

    /// <summary>"" while loose, "player" or "bot" once in a chain.</summary>
    public string owner = "";

    /// <summary>The colour key.</summary>
    [MaterialName]
    public string color = "";

    /// <summary>Played when this ball, as a chain member, collects another, and when it is consumed with effects.</summary>
    public ParticleEffect? pickupFx;

    /// <summary>Played when a bot walks into the ball's trigger volume.</summary>
    public ParticleEffect? portalFx;

    /// <summary>Hides the ball at once and removes it 2 seconds later.</summary>
    public void DestroyBall(bool needFx)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = false;
        if (needFx) pickupFx?.Play();
        Scene.Destroy(GameObject, DestroyDelay);
    }

    /// <summary>Lets a freshly placed ball roll for 3 seconds, then stops it dead.</summary>
    public void Resetvelocity() => StartSequence(StopAfterDelay());

    protected override void OnStart()
    {
        player = Scene.Find(ObjectNames.Player);
        Rb = GetComponent<Rigidbody>();
    }

    protected override void OnPhysicsTick()
    {
        // A sleeping ball has no speed to cap.
        if (Rb is null || Rb.IsSleeping) return;
        var velocity = Rb.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        if (horizontal.Length() > MaxHorizontalSpeed) Rb.Velocity = Vector3.Normalize(horizontal) * MaxHorizontalSpeed;
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.CompareTag(Tags.Ball) && !GameObject.CompareTag(Tags.Ball)) CollectInto(other);
        else StunOtherBot(other);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Bot) || portalFx is null) return;
        portalFx.Play();
        Scene.Destroy(GameObject, PortalDestroyDelay);
    }

    /// <summary>A member of the player's chain picks up a loose ball of the chain's colour; bots collect through their own handling.</summary>
    private void CollectInto(GameObject loose)
    {
        if (owner != PlayerOwner) return;
        var chain = player is { IsLive: true } ? player.GetComponent<Chain>() : null;
        var ball = loose.GetComponent<PickableObject>();
        if (chain is null || ball is null || !ColourKey.Matches(ball.color, chain.materialName)) return;
        pickupFx?.Play();
        chain.AddElement(loose);
    }

    /// <summary>
    /// A ball of one bot's chain knocking into a differently coloured ball of another bot's chain
    /// stops that bot for a moment. The stop belongs to this ball: if the ball goes first, the bot
    /// stays stopped until something else starts it.
    /// </summary>
    private void StunOtherBot(GameObject other)
    {
        if (!other.CompareTag(Tags.ChainElement) || ownerGo is not { IsLive: true }) return;
        var hit = other.GetComponent<PickableObject>();
        if (hit is null || hit.ownerGo is not { IsLive: true } botObject || ColourKey.Matches(hit.color, color) || !botObject.CompareTag(Tags.Bot)) return;
        var bot = botObject.GetComponent<BotController>();
        if (bot?.chain is not { Count: >= 1 }) return;
        RunSequence(bot.DisableAfterHit(StunTime));
    }

    private IEnumerator<Wait> StopAfterDelay()
    {
        yield return Wait.Seconds(ResetVelocityDelay);
        if (Rb is null) yield break;
        Rb.Velocity = Vector3.Zero;
        Rb.AngularVelocity = Vector3.Zero;
    }
}
