/*
 * Looks up the AnimationController beside it once, in OnStart, and writes state to it as
 * parameters; a setter that runs before that, or with no controller there, throws.
 */
using Quarnisle.Game.Common;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Player;

/// <summary>Turns a character's state into the parameters of its animation controller.</summary>
public sealed class CharacterAnimationScript : Component
{
    private AnimationController? animator;

    private AnimationController Animator =>
        animator ?? throw new InvalidOperationException($"CharacterAnimationScript on '{Name}' has no AnimationController beside it.");

    /// <summary>
    /// PlayerController passes drag strength, 0 to 1, and the chain's ball count.
    /// </summary>
    public void SetSpeed(float value, int elements)
    {
        Animator.SetFloat(AnimationParameters.Speed, value);
        Animator.SetInteger(AnimationParameters.Elements, elements);
    }

    public void SetAttackAnimation(bool value, bool hasKnife)
    {
        // Only starting an attack with a knife fires the trigger; ending one, knife or not, sets
        // the bool to false.
        if (value && hasKnife) Animator.SetTrigger(AnimationParameters.Attack);
        else Animator.SetBool(AnimationParameters.Attack, value);
    }

    public void Dance() => Animator.SetBool(AnimationParameters.Win, true);

    public void TakeDamage()
    {
    }

    protected override void OnStart() => animator = GetComponent<AnimationController>();
}
