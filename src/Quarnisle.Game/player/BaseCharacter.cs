using Quarnisle.Game.Common;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Player;

/// <summary>
/// What every character shares: an optional health bar with its death, the cached rigid body, the
/// cached identity number and whether it is a bot.
/// </summary>
public abstract class BaseCharacter : Component
{
    /// <summary>Called, in order, each time the health bar reaches 0.</summary>
    public List<ControlAction>? on_Death = [];

    private Rigidbody? rb;
    private Slider? healthbar;

    /// <summary>Carried with the content; nothing reads it.</summary>
    public bool ignoreForBurst;

    private int id;

    /// <summary>The bar value cut towards zero, or 100 for a character without a bar.</summary>
    public int Health => healthbar is null ? 100 : (int)healthbar.Value;

    /// <summary>The own rigid body, looked up on first use and again once the cached one is gone.</summary>
    public Rigidbody Rb
    {
        get
        {
            if (rb is not { IsLive: true }) rb = GetComponent<Rigidbody>();
            return rb ?? throw new InvalidOperationException($"The character '{Name}' has no Rigidbody.");
        }
    }

    public bool isBot => GameObject.CompareTag(Tags.Bot);

    /// <summary>The object's instance number, taken once.</summary>
    public int Id
    {
        get
        {
            if (id == 0) id = GameObject.InstanceId;
            return id;
        }
    }

    /// <summary>Finds the health bar: the slider on "Healthbar"/"Slider", when the character has one.</summary>
    public void Init()
    {
        var bar = Transform.Find(ObjectNames.Healthbar);
        if (bar is null) return;
        healthbar = bar.Find(ObjectNames.Slider)?.GameObject.GetComponent<Slider>();
    }

    public void Damage(int damageAmount)
    {
        if (healthbar is null) return;
        float x = healthbar.Value - damageAmount;
        if (x <= 0)
        {
            x = 0;
            if (on_Death is not null)
            {
                for (int i = 0; i < on_Death.Count; i++) on_Death[i].Invoke();
                Death();
            }
        }
        healthbar.Value = x;
    }

    private void Death()
    {
        SetChildActive(ObjectNames.Animator, false);
        SetChildActive(ObjectNames.Healthbar, false);
        SetChildActive(ObjectNames.DeathExplosion, true);
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
    }

    private void SetChildActive(string childName, bool active)
    {
        var child = Transform.Find(childName)
            ?? throw new InvalidOperationException($"The character '{Name}' has no child '{childName}' to show its death.");
        child.GameObject.SetActive(active);
    }
}
