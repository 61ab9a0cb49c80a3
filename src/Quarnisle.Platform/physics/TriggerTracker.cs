namespace Quarnisle.Platform.Physics;

/// <summary>
/// The trigger overlaps of the last step and the one before, to find entries: a pair overlapping now
/// that did not before. Pairs whose bodies both slept are not tested by the world (a body woken
/// during a step is tested from the next one), so they are carried over as still overlapping
/// rather than reported again when the bodies wake.
/// </summary>
internal sealed class TriggerTracker
{
    private List<TriggerPair> current = [];
    private List<TriggerPair> previous = [];
    private HashSet<(ulong, ulong)> currentKeys = [];
    private HashSet<(ulong, ulong)> previousKeys = [];

    private static readonly Comparison<TriggerPair> ByShapePair = (a, b) => PhysicsWorld.PairOrder(a.ShapeA, a.ShapeB, b.ShapeA, b.ShapeB);

    /// <summary>The pairs that began overlapping in the last step, in the order of their shape pairs (<see cref="PhysicsWorld.PairOrder"/>).</summary>
    public List<TriggerPair> Entered { get; } = [];

    /// <summary>Room for <paramref name="pairs"/> overlaps at once, so a step with more than ever before allocates nothing.</summary>
    public void Reserve(int pairs)
    {
        current.EnsureCapacity(pairs);
        previous.EnsureCapacity(pairs);
        currentKeys.EnsureCapacity(pairs);
        previousKeys.EnsureCapacity(pairs);
        Entered.EnsureCapacity(pairs);
    }

    public void Record(Collider a, Collider b)
    {
        var pair = new TriggerPair(a, b, a.Shape!.ShapeId, b.Shape!.ShapeId, WasAsleep: false);
        if (currentKeys.Add(pair.Key)) current.Add(pair);
    }

    public void FinishStep()
    {
        Entered.Clear();
        foreach (var pair in current)
        {
            if (!previousKeys.Contains(pair.Key)) Entered.Add(pair);
        }
        // Recorded in the order Jitter2 met the pairs, which differs from process to process.
        Entered.Sort(ByShapePair);
        foreach (var pair in previous)
        {
            if (currentKeys.Contains(pair.Key) || !pair.IsUnchanged) continue;
            if (pair.WasAsleep || pair.IsAsleep) current.Add(pair);
        }
        for (int i = 0; i < current.Count; i++)
        {
            var pair = current[i];
            currentKeys.Add(pair.Key);
            current[i] = pair with { WasAsleep = pair.IsAsleep };
        }
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
    }
}

/// <summary>A trigger overlap; <paramref name="WasAsleep"/> tells whether neither body was awake at the end of the step that saw it.</summary>
internal readonly record struct TriggerPair(Collider A, Collider B, ulong ShapeA, ulong ShapeB, bool WasAsleep)
{
    public (ulong, ulong) Key => ShapeA < ShapeB ? (ShapeA, ShapeB) : (ShapeB, ShapeA);

    /// <summary>Both colliders are still in the world with the shapes that overlapped.</summary>
    public bool IsUnchanged => A.Shape?.ShapeId == ShapeA && B.Shape?.ShapeId == ShapeB;

    public bool IsAsleep => !A.Bound!.Body.IsActive && !B.Bound!.Body.IsActive;
}
