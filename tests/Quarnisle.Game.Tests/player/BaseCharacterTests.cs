/*
 * Checks how a character's health bar, death effects and cached body respond to damage and to a
 * destroyed component. Build assembles a small "Hero" with the child objects the base character
 * switches on death, and returns them in a Character record, so that a test can call Damage and
 * then read each part directly. Deaths are counted through the on_Death action, which calls Count
 * on a separate listener object.
 */
using Quarnisle.Game.Player;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Player;

public class BaseCharacterTests
{
    /// <summary>A character as a test builds it: the base with nothing on top.</summary>
    private sealed class TestCharacter : BaseCharacter
    {
        /// <summary>
        /// The base does its setup in Init, which a subclass has to call itself.
        /// </summary>
        protected override void OnCreate() => Init();
    }

    /// <summary>Counts the death events the character raises.</summary>
    public sealed class DeathCounter : Component
    {
        public int Deaths { get; private set; }

        public void Count() => Deaths++;
    }

    private sealed record Character(TestCharacter Base, DeathCounter Counter, GameObject? Bar, GameObject Animator, GameObject Explosion, Collider Collider);

    private static Character Build(GameTestHost test, float barValue, bool withBar = true)
    {
        Character? built = null;
        test.Scene.Build(scene =>
        {
            // The children are given to the character by nothing but their names and place under
            // "Hero", and they exist, with the slider filled, before TestCharacter is added.
            var go = scene.CreateObject("Hero");
            go.AddComponent<Rigidbody>().UseGravity = false;
            var collider = go.AddComponent<SphereCollider>();
            var animator = scene.CreateObject("Animator", go.Transform);
            var explosion = scene.CreateObject("DeathExplosion", go.Transform, active: false);
            GameObject? bar = null;
            if (withBar)
            {
                bar = scene.CreateObject("Healthbar", go.Transform);
                var slider = scene.CreateObject("Slider", bar.Transform).AddComponent<Slider>();
                slider.MaxValue = 100;
                slider.Value = barValue;
            }
            var counter = scene.CreateObject("Listener").AddComponent<DeathCounter>();
            var character = go.AddComponent<TestCharacter>();
            character.on_Death = [ControlAction.Create(counter, nameof(DeathCounter.Count))];
            built = new Character(character, counter, bar, animator, explosion, collider);
        });
        // The scene callback assigns built before Build returns, so it is not null here.
        return built!;
    }

    /// <summary>
    /// Health stops at 0, but each further hit there raises the event again: five hits of 10 on 30
    /// give 20, 10, 0, 0, 0 and so three deaths. A fractional bar value is cut, not rounded: 30.7
    /// starts as 30 and ends at 20.
    /// </summary>
    [Theory]
    [InlineData(30f, new[] { 10 }, 20, 0)]
    [InlineData(30f, new[] { 30 }, 0, 1)]
    [InlineData(30f, new[] { 10, 10, 10 }, 0, 1)]
    [InlineData(30f, new[] { 10, 10, 10, 10, 10 }, 0, 3)]
    [InlineData(30.7f, new[] { 10 }, 20, 0)]
    public void Damage_LowersTheBar_AndDiesEachTimeItReachesZero(float bar, int[] hits, int health, int deaths)
    {
        using var test = new GameTestHost();
        var character = Build(test, bar);

        foreach (int hit in hits) character.Base.Damage(hit);

        Assert.Equal(health, character.Base.Health);
        Assert.Equal(deaths, character.Counter.Deaths);
        bool dead = deaths > 0;
        Assert.Equal(!dead, character.Animator.ActiveSelf);
        Assert.Equal(!dead, character.Bar!.ActiveSelf);
        Assert.Equal(dead, character.Explosion.ActiveSelf);
        Assert.Equal(!dead, character.Collider.Enabled);
    }

    [Fact]
    public void Damage_ChangesNothing_WhenTheCharacterHasNoBar()
    {
        using var test = new GameTestHost();
        var character = Build(test, 0, withBar: false);

        character.Base.Damage(500);

        // Without a bar, health stays at 100 and even a hit of 500 is ignored, so no death
        // follows.
        Assert.Equal(100, character.Base.Health);
        Assert.Equal(0, character.Counter.Deaths);
        Assert.True(character.Animator.ActiveSelf);
    }

    [Fact]
    public void Rb_LooksTheBodyUpAgain_WhenTheCachedOneWasDestroyed()
    {
        using var test = new GameTestHost();
        var character = Build(test, 30);
        // Reading Rb here fills the cache, so the later read has to notice that the cached body is
        // gone.
        var first = character.Base.Rb;

        test.Scene.DestroyImmediate(first);
        var second = character.Base.GameObject.AddComponent<Rigidbody>();

        Assert.Same(second, character.Base.Rb);
    }
}
