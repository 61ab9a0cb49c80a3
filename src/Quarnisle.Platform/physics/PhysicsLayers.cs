namespace Quarnisle.Platform.Physics;

/// <summary>
/// The 32 named collision layers and which pairs of them collide. Every pair collides until told
/// otherwise. The project settings fill this at start; until then it holds the layers the game names.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int Snake = 8;
    public const int DoNotTouchAnybody = 9;

    private readonly string[] names = new string[Count];
    private readonly uint[] collides = new uint[Count];

    public PhysicsLayers()
    {
        Array.Fill(names, "");
        Array.Fill(collides, uint.MaxValue);
        SetName(Default, "Default");
        SetName(Snake, "Snake");
        SetName(DoNotTouchAnybody, "DoNotTouchAnybody");
        SetCollidesWithNothing(DoNotTouchAnybody);
    }

    /// <summary>The layer's name, or "" for an unnamed one.</summary>
    public string LayerToName(int layer) => names[CheckLayer(layer)];

    /// <summary>The layer with this exact name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name ?? throw new ArgumentNullException(nameof(name)));

    public void SetName(int layer, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckLayer(layer);
        if (name.Length > 0)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"The layer name '{name}' is already used by layer {existing}.", nameof(name));
        }
        names[layer] = name;
    }

    public bool Collides(int layerA, int layerB) => (collides[layerA] & (1u << layerB)) != 0;

    /// <summary>Sets whether the two layers collide (symmetric).</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            collides[layerA] |= 1u << layerB;
            collides[layerB] |= 1u << layerA;
        }
        else
        {
            collides[layerA] &= ~(1u << layerB);
            collides[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Turns off every collision of the layer, with itself too.</summary>
    public void SetCollidesWithNothing(int layer)
    {
        for (int other = 0; other < Count; other++) SetCollision(layer, other, false);
    }

    private static int CheckLayer(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        return layer;
    }
}
