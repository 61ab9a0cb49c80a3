using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Timing;

/// <summary>A running timed sequence: an iterator of <see cref="Wait"/> owned by a component.</summary>
public sealed class Sequence
{
    private IEnumerator<Wait> routine;
    private bool advancing;
    // Set for a sequence nobody holds (Component.RunSequence): it goes back here once it ends.
    private readonly SequenceScheduler? spares;

    internal Sequence(Component owner, IEnumerator<Wait> routine, SequenceScheduler? spares = null)
    {
        Owner = owner;
        this.routine = routine;
        this.spares = spares;
    }

    /// <summary>A spare made ahead of need: it runs nothing until <see cref="Reuse"/> gives it an owner and a routine.</summary>
    internal Sequence(SequenceScheduler spares)
        : this(null!, null!, spares) => IsRunning = false;

    public Component Owner { get; private set; }

    /// <summary>False once the routine finished or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Its place among its owner's running sequences (<see cref="Component.StopAllSequences"/>).</summary>
    internal Sequence? OlderOfOwner { get; set; }

    internal Sequence? NewerOfOwner { get; set; }

    /// <summary>How many sequences its owner had begun when it began, this one included.</summary>
    internal long BegunAs { get; set; }

    /// <summary>Bumped each time the sequence is scheduled, so stale queue entries can be told apart.</summary>
    internal int Ticket { get; private set; }

    internal int NextTicket() => ++Ticket;

    /// <summary>Runs a new routine in a spare sequence; the ticket goes on counting, so waits queued for the old routine stay stale.</summary>
    internal void Reuse(Component owner, IEnumerator<Wait> next)
    {
        Owner = owner;
        routine = next;
        IsRunning = true;
    }

    /// <summary>Runs the routine up to its next wait; false when it has ended.</summary>
    internal bool Advance(out Wait wait)
    {
        wait = default;
        if (!IsRunning) return false;
        bool more;
        advancing = true;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            FinishStep(ended: true);
            throw;
        }
        FinishStep(ended: !more);
        if (!IsRunning) return false;
        wait = routine.Current;
        return true;
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        End();
    }

    private void FinishStep(bool ended)
    {
        advancing = false;
        // Stopped during the step: End left the routine to be disposed here, now that it has paused.
        if (!IsRunning) Release();
        else if (ended) End();
    }

    private void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // Out of its owner's running ones first: a finally block that throws must not leave it
        // there, where the owner's next StopAllSequences would find it and never get past it.
        Owner.ForgetSequence(this);
        // Disposing a routine while its own step runs would run its finally blocks in the middle of
        // that step, so a sequence stopped from inside itself is disposed when the step returns.
        if (!advancing) routine.Dispose();
        if (!advancing) spares?.Recycle(this);
    }

    private void Release()
    {
        routine.Dispose();
        spares?.Recycle(this);
    }
}
