using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Timing;

/// <summary>
/// Counts the steady frames of a run and what they allocate on this thread. A frame is steady when
/// the scene's make-up (<see cref="SceneMakeup"/>) did not change in it, nor in the frames and the
/// physics steps just before it: an event's own work runs in the frame it happens, at the end of
/// that frame (a destroy), and at the next physics steps (a new joint's constraints, a new body's
/// first contacts). A short frame often runs no step, so counting frames alone would count that
/// work as steady. Anything else a frame allocates while the make-up holds is counted, however
/// rarely it comes.
/// </summary>
/// <remarks>
/// A frame in which the runtime stopped the threads for a garbage collection is left out as well:
/// this thread's count is not the frame's own then. A background collection, as it ends, charges
/// the thread whose allocations started it with the unused rest of its allocation buffer (a few
/// KB), at whatever moment that thread is in, though nothing was allocated: one started by a
/// level's or a test's set-up ends some milliseconds later, inside the frames that follow.
/// </remarks>
public sealed class SteadyFrames
{
    /// <summary>Whole frames that must pass after a change before a frame counts.</summary>
    public const int FramesAfterAChange = 2;

    /// <summary>Physics steps that must have run after a change before a frame counts.</summary>
    public const int StepsAfterAChange = 2;

    private readonly GameHost host;
    private int makeup;
    private int framesSinceChange;
    private long stepsSinceChange;
    private long lastStepCount;
    private long mark;
    private TimeSpan collectionPauses;

    /// <summary>Starts as if the scene had just changed: what ran before is not known.</summary>
    public SteadyFrames(GameHost host)
    {
        this.host = host;
        makeup = SceneMakeup.Of(host);
        lastStepCount = host.Time.PhysicsStepCount;
        Restart();
    }

    /// <summary>Steady frames counted so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes the steady frames allocated.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames whose make-up changed.</summary>
    public int Changes { get; private set; }

    /// <summary>Frames left out because a garbage collection ran in them.</summary>
    public int CollectedFrames { get; private set; }

    /// <summary>Counts this thread's allocations from here: what ran since the last frame was not the frame's own.</summary>
    public void Restart()
    {
        mark = GC.GetAllocatedBytesForCurrentThread();
        collectionPauses = GC.GetTotalPauseDuration();
    }

    /// <summary>
    /// After each frame: the allocations since the last frame (or <see cref="Restart"/>) are the
    /// frame's, counted when it is steady, no collection ran in it, and <paramref name="counted"/>.
    /// </summary>
    public void FrameDone(bool counted = true)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - mark;
        bool collected = GC.GetTotalPauseDuration() != collectionPauses;
        long steps = host.Time.PhysicsStepCount;
        int now = SceneMakeup.Of(host);
        bool changed = now != makeup;
        makeup = now;
        if (changed)
        {
            Changes++;
            framesSinceChange = 0;
            stepsSinceChange = 0;
        }
        else
        {
            if (counted && framesSinceChange >= FramesAfterAChange && stepsSinceChange >= StepsAfterAChange)
            {
                if (collected)
                {
                    CollectedFrames++;
                }
                else
                {
                    Frames++;
                    Bytes += allocated;
                }
            }
            framesSinceChange++;
            stepsSinceChange += steps - lastStepCount;
        }
        lastStepCount = steps;
        Restart();
    }
}
