using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Timing;

/// <summary>A running timed sequence: an iterator of <see cref="Wait"/> owned by a component.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> routine;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }

    /// <summary>False once the routine finished or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Bumped each time the sequence is scheduled, so stale queue entries can be told apart.</summary>
    internal int Ticket { get; private set; }

    internal int NextTicket() => ++Ticket;

    /// <summary>Runs the routine up to its next wait; false when it has ended.</summary>
    internal bool Advance(out Wait wait)
    {
        wait = default;
        if (!IsRunning) return false;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            End();
            throw;
        }
        if (!more || !IsRunning)
        {
            End();
            return false;
        }
        wait = routine.Current;
        return true;
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        End();
    }

    private void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        routine.Dispose();
        Owner.ForgetSequence(this);
    }
}
