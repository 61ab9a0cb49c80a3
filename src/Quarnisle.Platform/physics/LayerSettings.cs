namespace Quarnisle.Platform.Physics;

/// <summary>
/// The 32 physics layers: their names and which pairs collide. Made from the project settings and
/// installed as <see cref="PhysicsWorld.Layers"/>; the world asks <see cref="Collides"/> for each
/// pair it considers.
/// </summary>
/// <remarks>Immutable, so it can be read from any thread.</remarks>
public sealed class LayerSettings
{
    public const int Count = 32;
    public const string DefaultLayerName = "Default";

    private readonly string?[] names = new string?[Count];
    private readonly uint[] masks = new uint[Count];

    /// <param name="names">Names by layer index (at most 32; null or empty for an unnamed layer).</param>
    /// <param name="ignoredPairs">Layer pairs that do not collide, in either order; every other pair does.</param>
    public LayerSettings(IReadOnlyList<string?> names, IEnumerable<(int A, int B)> ignoredPairs)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(names.Count, Count, nameof(names));
        for (int i = 0; i < names.Count; i++) this.names[i] = string.IsNullOrEmpty(names[i]) ? null : names[i];
        Array.Fill(masks, uint.MaxValue);
        foreach (var (a, b) in ignoredPairs)
        {
            CheckLayer(a);
            CheckLayer(b);
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
    }

    /// <summary>Layer 0 named "Default", everything colliding with everything.</summary>
    public static LayerSettings Default { get; } = new([DefaultLayerName], []);

    /// <summary>The name of a layer, or null when it has none.</summary>
    public string? LayerToName(int layer)
    {
        CheckLayer(layer);
        return names[layer];
    }

    /// <summary>The index of the layer with this exact name, or −1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name ?? throw new ArgumentNullException(nameof(name)));

    public bool Collides(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (masks[a] & (1u << b)) != 0;
    }

    /// <summary>Bit <c>b</c> is set when <paramref name="layer"/> collides with layer <c>b</c>.</summary>
    public uint CollisionMask(int layer)
    {
        CheckLayer(layer);
        return masks[layer];
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
    }
}
