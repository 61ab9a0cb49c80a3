using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Timing;

/// <summary>
/// Resumes waiting sequences at their moments of the frame. Things due at the same moment resume
/// in the order they were scheduled. A wait begun during a frame ends in a later frame at the
/// earliest, and a physics wait begun during a pass ends in a later pass.
/// </summary>
internal sealed class SequenceScheduler(GameTime time)
{
    private readonly List<(Sequence Sequence, int Ticket)> physicsWaiters = [];
    private readonly List<(Sequence Sequence, int Ticket)> physicsPass = [];
    private readonly PriorityQueue<(Sequence Sequence, int Ticket), (double Due, long Order)> timed = new();
    private readonly List<((Sequence Sequence, int Ticket) Entry, (double Due, long Order) Key)> notYet = [];
    private readonly Stack<Sequence> spares = new();
    private long order;
    private long frameStartOrder;

    /// <summary>Sequences waiting for anything.</summary>
    public int WaitingCount => physicsWaiters.Count + timed.Count;

    /// <summary>Marks the start of a frame: waits scheduled from here on belong to this frame.</summary>
    public void BeginFrame() => frameStartOrder = order;

    /// <summary>A sequence that returns to this scheduler when it ends, to be handed out again.</summary>
    public Sequence Rent(Component owner, IEnumerator<Wait> routine)
    {
        if (!spares.TryPop(out var sequence)) return new Sequence(owner, routine, this);
        sequence.Reuse(owner, routine);
        return sequence;
    }

    public void Recycle(Sequence sequence) => spares.Push(sequence);

    /// <summary>Makes spares now until at least <paramref name="count"/> are ready.</summary>
    public void KeepSpares(int count)
    {
        while (spares.Count < count) spares.Push(new Sequence(this));
    }

    /// <summary>Runs a new sequence at once up to its first wait.</summary>
    public void Start(Sequence sequence) => Resume(sequence);

    /// <summary>After a physics step's contacts.</summary>
    public void RunPhysicsWaiters()
    {
        physicsPass.AddRange(physicsWaiters);
        physicsWaiters.Clear();
        foreach (var (sequence, ticket) in physicsPass)
        {
            if (sequence.IsRunning && sequence.Ticket == ticket) Resume(sequence);
        }
        physicsPass.Clear();
    }

    /// <summary>After the frame ticks: game-seconds and next-frame waiters that are due.</summary>
    public void RunFrameWaiters()
    {
        double now = time.Time;
        while (timed.TryPeek(out var entry, out var key) && key.Due <= now)
        {
            timed.Dequeue();
            if (!entry.Sequence.IsRunning || entry.Sequence.Ticket != entry.Ticket) continue;
            if (key.Order >= frameStartOrder) notYet.Add((entry, key));
            else Resume(entry.Sequence);
        }
        foreach (var (entry, key) in notYet) timed.Enqueue(entry, key);
        notYet.Clear();
    }

    public void Clear()
    {
        physicsWaiters.Clear();
        timed.Clear();
    }

    private void Resume(Sequence sequence)
    {
        if (!sequence.Advance(out var wait)) return;
        int ticket = sequence.NextTicket();
        switch (wait.Kind)
        {
            case WaitKind.NextPhysicsTick:
                physicsWaiters.Add((sequence, ticket));
                break;
            case WaitKind.NextFrame:
                // Due now: resumed by the next frame pass (a pass never resumes what it scheduled itself).
                timed.Enqueue((sequence, ticket), (time.Time, order++));
                break;
            default:
                timed.Enqueue((sequence, ticket), (time.Time + wait.Duration, order++));
                break;
        }
    }
}
