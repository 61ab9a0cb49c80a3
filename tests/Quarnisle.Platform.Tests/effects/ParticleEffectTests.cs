/*
 * Checks particle effects from their first burst to their last particle: timing, motion, colours,
 * child effects, drawing lists, refused settings and allocations. A helper builds each effect with
 * a 0.5 s particle lifetime and a 0.25 s duration, then activates it, which starts it unless
 * PlayOnAwake is off. The tests then run frames of an eighth of a second and count or inspect the
 * particles. Emitting and playing are separate states: an effect stops emitting first and goes on
 * playing while particles live.
 */
using System.Numerics;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Tests.Effects;

[Collection(AllocationCollection.Name)]
public class ParticleEffectTests
{
    // An eighth of a second is exact in binary, so ages add up to lifetimes exactly.
    private const float Step = 0.125f;

    /// <summary>
    /// Emission lasts two steps and a particle lives four. The caller's settings are applied after
    /// these defaults, so they can override them. Passing a parent puts the effect below it, where
    /// calls that include children reach it.
    /// </summary>
    private static ParticleEffect Effect(TestHost t, Action<ParticleEffect> setUp, string name = "fx", GameObject? parent = null)
    {
        // Built inactive, so the settings are in place before the effect first plays.
        var obj = t.Scene.CreateObject(name, parent?.Transform, active: false);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.StartLifetime = 0.5f;
        effect.Duration = 0.25f;
        setUp(effect);
        obj.SetActive(true);
        return effect;
    }

    [Fact]
    public void PlayOnCreation_BurstsAtOnce_AndTheParticlesDieAtTheirLifetime()
    {
        using var t = new TestHost();
        var effect = Effect(t, e => e.BurstCount = 12);

        // No frame has run yet: activating the object alone has to make the burst.
        Assert.True(effect.IsPlaying);
        Assert.Equal(12, effect.ParticleCount);

        t.RunFrames(2, Step);
        Assert.False(effect.IsEmitting); // its 0.25 s main duration is over
        Assert.True(effect.IsPlaying);
        // At 0.375 s the effect has stopped emitting, but its particles have a step left to live.
        t.RunFrames(1, Step);
        Assert.Equal(12, effect.ParticleCount);

        t.RunFrames(1, Step); // 0.5 s
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ALoopingEffect_BurstsEveryCycle_AndSettlesWithoutAllocating()
    {
        using var t = new TestHost();
        var effect = Effect(t, e =>
        {
            e.BurstCount = 10;
            e.Loop = true;
        });
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            t.RunFrames(1, Step);
            counts.Add(effect.ParticleCount);
        }
        // Bursts come at 0, 0.25 and 0.5 s. The second brings the count to 20, and at 0.5 s the
        // third arrives just as the first burst dies, so the count stays at two bursts of 10.
        Assert.Equal([10, 20, 20, 20, 20], counts);

        SteadyState.AssertAllocatesNothing(() => t.RunFrames(200, Step));
        Assert.Equal(20, effect.ParticleCount);
        Assert.True(effect.ParticleCount <= effect.Capacity);
    }

    [Fact]
    public void Particles_LeaveAlongTheUpAxis_FallWithGravity_AndTakeOnlyTheGivenColours()
    {
        using var t = new TestHost();
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var effect = Effect(t, e =>
        {
            e.BurstCount = 20;
            // Without spread each particle leaves exactly along the axis, so one expected velocity
            // fits all 20.
            e.SpreadAngle = 0;
            e.StartSpeed = 4;
            e.GravityModifier = 1;
            e.Colors = [red, blue];
            e.StartSize = 0.5f;
            e.EndSizeFactor = 0;
            e.Transform.Position = new Vector3(1, 2, 3);
            e.Transform.Rotation = Rotation.Euler(0, 0, -90); // up turned towards +x
        });

        t.RunFrames(2, Step);

        foreach (var p in effect.Particles)
        {
            // The start speed lies wholly along x and gravity acts only on y, so x keeps its 4
            // units per second. After 0.25 s the particle has moved from 1 to 2.
            Assert.Equal(4f, p.Velocity.X, 1e-4f);
            Assert.Equal(-9.81f * 0.25f, p.Velocity.Y, 1e-4f);
            Assert.Equal(1f + 4f * 0.25f, p.Position.X, 1e-4f);
            Assert.Equal(0.25f, p.Size, 1e-5f); // half its life: half way to nothing
            Assert.Contains(p.Color, new[] { red, blue });
        }
        // The loop above would pass if just one colour were ever used; this makes sure both turn
        // up.
        Assert.Equal(2, effect.Particles.ToArray().Select(p => p.Color).Distinct().Count());
    }

    [Fact]
    public void PlayAndStop_WithChildren_ReachTheEffectsBelow_AndWithoutChildrenOnlyThisOne()
    {
        using var t = new TestHost();
        var parent = Effect(t, e => e.PlayOnAwake = false, "parent");
        var child = Effect(t, e => e.PlayOnAwake = false, "child", parent.GameObject);
        Assert.False(parent.IsPlaying);

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);

        parent.Play();
        Assert.True(child.IsPlaying);

        parent.Stop();
        Assert.False(parent.IsEmitting);
        Assert.False(child.IsEmitting);
        // The child was started once with the default burst of 30, and no frame has run since, so
        // none has aged out.
        Assert.Equal(30, child.ParticleCount); // stopping lets live particles finish

        parent.Stop(clear: true);
        // Clearing removes the live particles, and with nothing left to finish the effect no
        // longer counts as playing.
        Assert.False(parent.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void TwoHostsWithTheSameBuild_ShowTheSameParticles_AndTheSharedGeneratorIsNotDrawnFrom()
    {
        // Runs a fresh host with a fixed seed, with or without an effect, and then draws one
        // number from the host's generator. If the effect had drawn from that generator, the
        // number would differ between the two kinds of run.
        Vector3[] Run(bool withEffect, out float nextShared)
        {
            using var t = new TestHost(seed: 7);
            var positions = Array.Empty<Vector3>();
            if (withEffect)
            {
                var effect = Effect(t, e => e.BurstCount = 8);
                t.RunFrames(3, Step);
                positions = effect.Particles.ToArray().Select(p => p.Position).ToArray();
            }
            nextShared = t.Host.Random.Value;
            return positions;
        }

        var first = Run(true, out float sharedWith);
        var second = Run(true, out _);
        Run(false, out float sharedWithout);

        Assert.Equal(first, second);
        // Eight different positions show that the match above isn't just particles sitting on one
        // spot.
        Assert.Equal(8, first.Distinct().Count());
        Assert.Equal(sharedWithout, sharedWith);
    }

    [Fact]
    public void LiveEffects_AreListedForDrawing()
    {
        using var t = new TestHost();
        var effect = Effect(t, _ => { });
        Assert.Equal(1, t.Host.Rendering.ParticleEffects.Count);
        effect.GameObject.SetActive(false);
        Assert.Equal(0, t.Host.Rendering.ParticleEffects.Count);
    }

    [Fact]
    public void ImpossibleSettings_AreRefused()
    {
        using var t = new TestHost();
        var effect = Effect(t, _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Duration = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.StartLifetime = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.BurstCount = -1);
        // Assert.Throws wants the exact exception type, so an empty colour list must give a plain
        // ArgumentException, not the out-of-range kind used for the numbers.
        Assert.Throws<ArgumentException>(() => effect.Colors = []);
    }

    [Fact]
    public void FirstPlay_OfATreeOfEffects_AndStopping_AllocateNothing()
    {
        using var t = new TestHost();
        // A cell's burst: a root effect with one under it, quiet until a ball arrives. One tree per
        // window, so each window is a first play.
        var trees = Enumerable.Range(0, 3).Select(i =>
        {
            var root = Effect(t, e => e.PlayOnAwake = false, $"burst {i}");
            Effect(t, e => e.PlayOnAwake = false, $"sparks {i}", root.GameObject);
            return root;
        }).ToList();
        t.RunFrames(1, Step);
        // The array is made outside the measured action, which may only store into it. The action
        // moves on to a new tree at each call, so it can run at most three times.
        var burst = new int[trees.Count];
        int next = 0;

        SteadyState.AssertAllocatesNothing(() =>
        {
            var tree = trees[next];
            tree.Play();
            burst[next++] = tree.ParticleCount + tree.Transform.GetChild(0).GameObject.GetComponent<ParticleEffect>()!.ParticleCount;
            tree.Stop(clear: true);
        });

        // Each tree played itself and the effect under it (30 particles each), and stopping cleared both.
        Assert.All(burst[..next], n => Assert.Equal(60, n));
        // The index has already moved past the last tree played, so step back by one to inspect
        // it.
        var last = trees[next - 1];
        Assert.Equal(0, last.ParticleCount);
        Assert.False(last.IsEmitting);
    }
}
