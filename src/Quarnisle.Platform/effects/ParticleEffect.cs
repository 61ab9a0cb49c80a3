using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Effects;

/// <summary>
/// Bursts of particles from the object's position: <see cref="BurstCount"/> at the start of each
/// <see cref="Duration"/> while playing (once, unless <see cref="Loop"/>), flying out at
/// <see cref="StartSpeed"/> within <see cref="SpreadAngle"/> of the object's up axis, falling with
/// gravity and living <see cref="StartLifetime"/> seconds. The object's scale (its x) scales speed
/// and size. Simulated in game time in the frame tick, in a fixed array sized on creation (and again
/// when playing starts, if the settings have outgrown it),
/// so a playing effect allocates nothing per frame.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float StandardGravity = 9.81f;

    /// <summary>Each burst fills an array of its own size: far past any sparkle, far below what memory minds.</summary>
    public const int MaxBurstCount = 10_000;

    private Particle[] particles = [];
    private int count;
    private float playTime;
    private float nextBurstTime;
    private uint random;
    private float duration = 1f;
    private float startLifetime = 1f;
    private int burstCount = 30;
    private Color[] colors = [Color.White];

    internal int DrawSlot = -1;

    /// <summary>Seconds of one emission cycle (the effect's main duration); positive.</summary>
    [ContentRange(0.01, 3600)]
    public float Duration
    {
        get => duration;
        set => duration = Positive(value, nameof(Duration));
    }

    /// <summary>Start a new cycle, with a new burst, each time one ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Play each time the effect is enabled on an active object (so on creation).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount
    {
        get => burstCount;
        set => burstCount = value is >= 0 and <= MaxBurstCount
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"A burst count must lie from 0 to {MaxBurstCount}, got {value}.");
    }

    /// <summary>World units per second at emission.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Seconds each particle lives; positive.</summary>
    [ContentRange(0.01, 3600)]
    public float StartLifetime
    {
        get => startLifetime;
        set => startLifetime = Positive(value, nameof(StartLifetime));
    }

    /// <summary>Diameter at emission, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a fraction of <see cref="StartSize"/>; sizes change linearly in between.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Each particle takes one of these at random; at least one.</summary>
    public IReadOnlyList<Color> Colors
    {
        get => colors;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0) throw new ArgumentException("A particle effect needs at least one colour.", nameof(value));
            colors = [.. value];
        }
    }

    /// <summary>Multiple of standard gravity (9.81 down) the particles fall with.</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Fraction of speed lost per second, from 0.</summary>
    public float Drag { get; set; }

    /// <summary>Greatest angle in degrees between a particle's direction and the object's up axis; 180 for all directions.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || count > 0;

    /// <summary>Still starting cycles (a looping effect until stopped, otherwise until its duration ends).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds since the effect last started playing.</summary>
    public float PlayTime => playTime;

    public int ParticleCount => count;

    /// <summary>The live particles, in no particular order. Valid until the next frame tick.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Most particles alive at once with the current settings.</summary>
    public int Capacity => Loop ? burstCount * ((int)MathF.Ceiling(startLifetime / duration) + 1) : burstCount;

    /// <summary>Starts playing (this one and, with <paramref name="withChildren"/>, those under it); the first burst comes at once. An effect already emitting goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }
        InTree(GameObject, includeInactive: false, TreeAction.Play);
    }

    /// <summary>Stops emitting; live particles fade out by age unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren)
        {
            StopSelf(clear);
            return;
        }
        InTree(GameObject, includeInactive: true, clear ? TreeAction.StopAndClear : TreeAction.Stop);
    }

    /// <summary>Removes every live particle; emission goes on if it was.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            count = 0;
            return;
        }
        InTree(GameObject, includeInactive: true, TreeAction.Clear);
    }

    protected override void OnCreate()
    {
        random = Host.Rendering.NextEffectSeed();
        // Sized with the object, so its first burst (a cell opening, a pickup) allocates nothing.
        particles = new Particle[Capacity];
    }

    protected override void OnEnable()
    {
        Host.Rendering.ParticleEffects.Add(this);
        if (PlayOnAwake)
        {
            count = 0;
            IsEmitting = false;
            PlaySelf();
        }
    }

    protected override void OnDisable() => Host.Rendering.ParticleEffects.Remove(this);

    protected override void OnFrameTick()
    {
        if (!IsPlaying) return;
        float dt = Host.Time.DeltaTime;
        Simulate(dt);
        if (!IsEmitting) return;
        playTime += dt;
        if (Loop)
        {
            while (playTime >= nextBurstTime)
            {
                Burst();
                nextBurstTime += duration;
            }
        }
        else if (playTime >= duration)
        {
            IsEmitting = false;
        }
    }

    /// <summary>Does <paramref name="action"/> to every effect on <paramref name="obj"/> and its descendants, depth first, with no list to fill.</summary>
    private static void InTree(GameObject obj, bool includeInactive, TreeAction action)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleEffect { IsDestroyed: false } effect) continue;
            switch (action)
            {
                case TreeAction.Play: effect.PlaySelf(); break;
                case TreeAction.Stop: effect.StopSelf(clear: false); break;
                case TreeAction.StopAndClear: effect.StopSelf(clear: true); break;
                default: effect.count = 0; break;
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) InTree(t.GetChild(i).GameObject, includeInactive, action);
    }

    private enum TreeAction { Play, Stop, StopAndClear, Clear }

    private void PlaySelf()
    {
        if (IsEmitting || !IsActiveAndEnabled) return;
        if (particles.Length < Capacity) Array.Resize(ref particles, Capacity);
        IsEmitting = true;
        playTime = 0f;
        nextBurstTime = duration;
        Burst();
    }

    private void StopSelf(bool clear)
    {
        IsEmitting = false;
        if (clear) count = 0;
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0, -StandardGravity * GravityModifier, 0);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int i = 0;
        while (i < count)
        {
            var p = particles[i];
            float age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            var velocity = (p.Velocity + gravity * dt) * keep;
            particles[i] = p with
            {
                Position = p.Position + velocity * dt,
                Velocity = velocity,
                Age = age,
                Size = p.StartSize * SizeFactorAt(age / p.Lifetime),
            };
            i++;
        }
    }

    private float SizeFactorAt(float lifeFraction) => 1f + (EndSizeFactor - 1f) * lifeFraction;

    private void Burst()
    {
        float scale = Transform.LossyScale.X;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float minCos = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        int room = Math.Min(burstCount, particles.Length - count);
        for (int n = 0; n < room; n++)
        {
            float cosTheta = 1f - NextUnit() * (1f - minCos);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = NextUnit() * 2f * MathF.PI;
            var direction = Vector3.Transform(new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi)), rotation);
            var color = colors[(int)(NextUnit() * colors.Length) % colors.Length];
            particles[count++] = new Particle(origin, direction * StartSpeed * scale, color, StartSize * scale, StartSize * scale, 0f, startLifetime);
        }
    }

    // xorshift32: cheap, and the effect's own, so the game's shared generator never moves.
    private float NextUnit()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / (1 << 24));
    }

    private static float Positive(float value, string name) =>
        value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"A particle effect's {name} must be positive.");
}
