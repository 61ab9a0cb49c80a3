/*
 * Checks the animator parameters that the character's animation script writes, both by direct
 * calls and through steering. Each test builds a PlayerScene; the steering test also queues
 * touches and runs the level so that they take effect.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

public class CharacterAnimationScriptTests
{
    // The one "Attack" value the controller keeps serves both the trigger and the bool.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void SetAttackAnimation_SetsAttack(bool value, bool hasKnife, bool attack)
    {
        using var level = new PlayerScene();
        // Starts "Attack" at the opposite value, so the assertion holds only if the second call
        // really writes it. The expected result follows value alone; hasKnife does not change it.
        level.Animation.SetAttackAnimation(!attack, false);

        level.Animation.SetAttackAnimation(value, hasKnife);

        Assert.Equal(attack, level.Animator.GetBool("Attack"));
    }

    [Fact]
    public void Dance_SetsWin()
    {
        using var level = new PlayerScene();

        level.Animation.Dance();

        Assert.True(level.Animator.GetBool("Win"));
    }

    [Fact]
    public void Steering_DrivesSpeedAndElements_AndZeroesSpeedOnceNoFingerIsDown()
    {
        using var level = new PlayerScene();
        level.Collect(2);
        var centre = new Vector2(270, 480);
        level.Fingers.Touch(TouchPhase.Began, centre);
        level.Run();
        // A drag of 9 gives a strength of 0.6, a partial value that is easy to tell from the 0
        // expected later.
        level.Fingers.Touch(TouchPhase.Moved, centre + new Vector2(0, 9));
        level.Run(2);

        Assert.Equal(0.6f, level.Animator.GetFloat("Speed"), 4);
        Assert.Equal(2, level.Animator.GetInteger("Elements"));

        // A cancelled touch keeps the drag strength, but with no finger down the speed shown is 0.
        level.Fingers.Touch(TouchPhase.Canceled, centre + new Vector2(0, 9));
        level.Run(2);

        Assert.Equal(0.6f, level.Steering.moveCoef, 4);
        Assert.Equal(0f, level.Animator.GetFloat("Speed"));
        Assert.Equal(2, level.Animator.GetInteger("Elements"));
    }
}
