namespace Quarnisle.Platform.Physics;

/// <summary>
/// The trigger overlaps of the last step and the one before, to find entries: a pair overlapping now
/// that did not before. Pairs whose bodies both sleep are not tested by the world, so they are
/// carried over as still overlapping rather than reported again when the bodies wake.
/// </summary>
internal sealed class TriggerTracker
{
    private List<TriggerPair> current = [];
    private List<TriggerPair> previous = [];
    private HashSet<(ulong, ulong)> currentKeys = [];
    private HashSet<(ulong, ulong)> previousKeys = [];

    /// <summary>The pairs that began overlapping in the last step.</summary>
    public List<TriggerPair> Entered { get; } = [];

    public void Record(Collider a, Collider b)
    {
        var pair = new TriggerPair(a, b, a.Shape!.ShapeId, b.Shape!.ShapeId);
        if (currentKeys.Add(pair.Key)) current.Add(pair);
    }

    public void FinishStep()
    {
        Entered.Clear();
        foreach (var pair in current)
        {
            if (!previousKeys.Contains(pair.Key)) Entered.Add(pair);
        }
        foreach (var pair in previous)
        {
            if (!currentKeys.Contains(pair.Key) && pair.IsAsleep && currentKeys.Add(pair.Key)) current.Add(pair);
        }
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
    }
}

internal readonly record struct TriggerPair(Collider A, Collider B, ulong ShapeA, ulong ShapeB)
{
    public (ulong, ulong) Key => ShapeA < ShapeB ? (ShapeA, ShapeB) : (ShapeB, ShapeA);

    /// <summary>Both shapes are as they were recorded and neither body is awake.</summary>
    public bool IsAsleep =>
        A.Shape?.ShapeId == ShapeA && B.Shape?.ShapeId == ShapeB
        && !A.Bound!.Body.IsActive && !B.Bound!.Body.IsActive;
}
