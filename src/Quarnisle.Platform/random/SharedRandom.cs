namespace Quarnisle.Platform.Random;

/// <summary>
/// The seedable generator the game shares (the host owns one per run, seeded from <c>--seed</c>).
/// Xorshift128 on 32-bit words, so a seed gives the same numbers bit for bit on every platform.
/// </summary>
/// <remarks>Main thread only. Draws allocate nothing.</remarks>
public sealed class SharedRandom
{
    uint x, y, z, w;

    public SharedRandom(int seed) => InitState(seed);

    /// <summary>Restarts the sequence; the same seed always gives the same sequence.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over the four words with the usual 1812433253 step; the second word
        // is never 0 when the first is, so the state is never all zeros.
        x = unchecked((uint)seed);
        y = unchecked(x * 1812433253u + 1u);
        z = unchecked(y * 1812433253u + 1u);
        w = unchecked(z * 1812433253u + 1u);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>
    /// An integer r with <paramref name="min"/> ≤ r &lt; <paramref name="max"/>.
    /// Equal bounds give <paramref name="min"/>. Reversed bounds (min &gt; max) are mirrored:
    /// max &lt; r ≤ min, so the first bound is always a possible result.
    /// </summary>
    public int Range(int min, int max)
    {
        if (min == max)
            return min;
        var bits = NextUInt();
        return min < max
            ? unchecked(min + (int)(bits % (uint)(max - min)))
            : unchecked(min - (int)(bits % (uint)(min - max)));
    }

    /// <summary>A float between the bounds, both included, in either order.</summary>
    public float Range(float min, float max)
    {
        var r = min + (max - min) * Value;
        // Rounding of the product must not step outside the bounds.
        return Math.Clamp(r, Math.Min(min, max), Math.Max(min, max));
    }

    uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }
}
