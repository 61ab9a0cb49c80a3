/*
 * Tests sequences, routines that yield waits and are resumed by the host's frames and physics
 * steps. Most tests start one or more journalling routines on a Runner, run frames of a chosen
 * length, and compare the shared journal, in which the Runner also notes its own ticks, so the
 * order of entries is the order of execution. Others cover when sequences end, and the reuse of
 * ended sequences and of routine objects through a stack of spares.
 */
namespace Quarnisle.Platform.Tests.Timing;

[Collection(AllocationCollection.Name)]
public class SequenceTests
{
    /// <summary>Runs the sequences a test hands it and lets the test watch the physics and frame ticks.</summary>
    private sealed class Runner : Component
    {
        public List<string> Journal { get; } = [];

        protected override void OnPhysicsTick() => Journal.Add("physics");

        protected override void OnFrameTick() => Journal.Add("frame");
    }

    /// <summary>
    /// Writes the name with 0 when first run, then the next number after each wait: "a" with two
    /// waits gives a0, a1, a2. As an iterator it does nothing until it is first advanced.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> journal, string name, params Wait[] waits)
    {
        journal.Add($"{name}0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            journal.Add($"{name}{i + 1}");
        }
    }

    private static (TestHost Host, Runner Runner) Make()
    {
        var t = new TestHost();
        var runner = t.Scene.CreateObject("runner").AddComponent<Runner>();
        // A frame of zero length runs the frame tick but no physics step. It leaves a "frame"
        // entry behind, which is why tests that compare the whole journal clear it first. The
        // caller owns the host and must dispose it.
        t.RunFrames(1, 0);
        return (t, runner);
    }

    [Fact]
    public void Start_RunsAtOnceToTheFirstWait_AndASecondStartRunsAlongside()
    {
        var (t, r) = Make();
        using var _ = t;
        r.Journal.Clear();
        r.StartSequence(Steps(r.Journal, "a", Wait.NextFrame, Wait.NextFrame));
        r.Journal.Add("after a");
        r.StartSequence(Steps(r.Journal, "b", Wait.NextFrame));
        // No frame has run yet: starting a sequence carries it to its first wait before the call
        // returns.
        Assert.Equal(["a0", "after a", "b0"], r.Journal);

        r.Journal.Clear();
        t.RunFrames(1, 0);
        Assert.Equal(["frame", "a1", "b1"], r.Journal);
        t.RunFrames(1, 0);
        Assert.Equal(["frame", "a1", "b1", "frame", "a2"], r.Journal);
    }

    [Fact]
    public void Seconds_CountScaledGameTime()
    {
        var (t, r) = Make();
        using var _ = t;
        t.Host.Time.TimeScale = 0.5f;
        r.StartSequence(Steps(r.Journal, "s", Wait.Seconds(0.1f)));

        t.RunFrames(19, 0.01f); // 0.095 game seconds
        Assert.DoesNotContain("s1", r.Journal);
        // 21 frames of 0.01 s at half speed make 0.105 game seconds, clear of the 0.1 limit, so
        // rounding at the exact limit cannot decide the result.
        t.RunFrames(2, 0.01f);
        Assert.Contains("s1", r.Journal);
    }

    [Fact]
    public void NextPhysicsTick_ResumesAfterEachStep_BeforeTheFrameTick()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartSequence(Steps(r.Journal, "p", Wait.NextPhysicsTick, Wait.NextPhysicsTick, Wait.NextPhysicsTick));
        r.Journal.Clear();

        t.Host.RunFrame(0.04f);
        // A frame of 0.04 s holds two physics steps, and each resumes the routine once. The third
        // wait is still open, so there is no p3.
        Assert.Equal(["physics", "p1", "physics", "p2", "frame"], r.Journal);
    }

    [Fact]
    public void Sequences_EndWhenTheirObjectIsDestroyedOrDeactivated_ButNotWhenDisabled()
    {
        var (t, r) = Make();
        using var _ = t;
        // Far more waits than the frames run here, so a sequence that is no longer running was
        // stopped and did not simply reach its end.
        var forever = Enumerable.Repeat(Wait.NextFrame, 1000).ToArray();
        var onDisabled = r.StartSequence(Steps(r.Journal, "d", forever));
        r.Enabled = false;
        t.RunFrames(2, 0);
        Assert.True(onDisabled.IsRunning);
        Assert.Contains("d2", r.Journal);

        r.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.False(onDisabled.IsRunning);

        r.GameObject.SetActive(true);
        var onDestroyed = r.StartSequence(Steps(r.Journal, "x", forever));
        t.Scene.Destroy(r.GameObject);
        t.RunFrames(1, 0);
        Assert.False(onDestroyed.IsRunning);
        // The journal must stop growing altogether: neither the destroyed Runner's ticks nor its
        // routine may write again.
        int seen = r.Journal.Count;
        t.RunFrames(2, 0);
        Assert.Equal(seen, r.Journal.Count);
    }

    [Fact]
    public void StopAllSequences_EndsEveryOneOfTheComponent()
    {
        var (t, r) = Make();
        using var _ = t;
        var a = r.StartSequence(Steps(r.Journal, "a", Wait.Seconds(1)));
        var b = r.StartSequence(Steps(r.Journal, "b", Wait.NextPhysicsTick));
        r.StopAllSequences();
        // 2.4 s pass, well beyond the one-second wait and many physics steps, so either routine
        // would have resumed had it still been queued.
        t.RunFrames(120, 0.02f);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.DoesNotContain("a1", r.Journal);
        Assert.DoesNotContain("b1", r.Journal);
    }

    [Fact]
    public void SameMoment_ResumesInTheOrderScheduled_EarlierDueFirst()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartSequence(Steps(r.Journal, "late", Wait.Seconds(0.3f)));
        r.StartSequence(Steps(r.Journal, "x", Wait.Seconds(0.2f)));
        r.StartSequence(Steps(r.Journal, "y", Wait.Seconds(0.2f)));
        r.StartSequence(Steps(r.Journal, "z", Wait.NextFrame));
        r.Journal.Clear();

        t.Host.RunFrame(0.25f);
        t.Host.RunFrame(0.25f);
        // "late" was started first but is due last, x and y tie at 0.2 s and keep their starting
        // order, and z, waiting just for the next frame, goes ahead of them. The filter drops the
        // tick entries.
        Assert.Equal(["z1", "x1", "y1", "late1"], r.Journal.Where(e => e.EndsWith('1')));
    }

    [Fact]
    public void WaitsBegunDuringAFrame_EndInALaterFrame()
    {
        var (t, r) = Make();
        using var _ = t;
        // Zero-second waits would all be due at once; each must still cost a frame, or z1 and z2
        // would appear together.
        r.StartSequence(Steps(r.Journal, "z", Wait.Seconds(0), Wait.Seconds(0), Wait.NextFrame));
        r.Journal.Clear();
        t.RunFrames(1, 0);
        Assert.Equal(["frame", "z1"], r.Journal);
        t.RunFrames(2, 0);
        Assert.Equal(["frame", "z1", "frame", "z2", "frame", "z3"], r.Journal);
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefused()
    {
        using var t = new TestHost();
        var r = t.Scene.CreateObject("off", active: false).AddComponent<Runner>();
        Assert.Throws<InvalidOperationException>(() => r.StartSequence(Steps([], "n", Wait.NextFrame)));
    }

    /// <summary>A routine that goes back to its stack when its sequence is done with it, as a reused routine does in the game.</summary>
    private sealed class Countdown(Stack<Countdown> spares) : IEnumerator<Wait>
    {
        /// <summary>
        /// Waits still to be handed out. It is below zero once a run has ended, so Take sets it
        /// anew for every run.
        /// </summary>
        private int left;

        public static Countdown Take(Stack<Countdown> spares, int ticks)
        {
            // Prefers a spare and builds a new routine only when the stack is empty, which is what
            // keeps repeated runs free of allocation.
            var routine = spares.TryPop(out var spare) ? spare : new Countdown(spares);
            routine.left = ticks;
            return routine;
        }

        public Wait Current => Wait.NextPhysicsTick;

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// With 2 left it returns true, true, then false: two waits, and the run ends when it is
        /// resumed after the second.
        /// </summary>
        public bool MoveNext() => left-- > 0;

        public void Reset() => throw new NotSupportedException();

        /// <summary>
        /// Disposal is what makes the routine available again, so a run must dispose it once: a
        /// second push would let two runs share the same counter.
        /// </summary>
        public void Dispose() => spares.Push(this);
    }

    [Fact]
    public void RunSequence_ReusesAnEndedSequence_AndAWaitQueuedForItsOldRoutineNeverResumesTheNew()
    {
        var (t, r) = Make();
        using var _ = t;
        r.RunSequence(Steps(r.Journal, "old", Wait.Seconds(0.1f)));
        r.StopAllSequences();
        // The stopped routine's wait is still queued, due at 0.1 s; the new routine runs in the same sequence.
        r.RunSequence(Steps(r.Journal, "new", Wait.Seconds(0.5f)));
        // 0.3 s is past the old wait's 0.1 s and short of the new one's 0.5 s, so a "new1" here
        // could come only from the stale wait. The 25 frames after the checks reach 0.55 s.
        t.RunFrames(30, 0.01f);
        Assert.DoesNotContain("new1", r.Journal);
        Assert.DoesNotContain("old1", r.Journal);
        t.RunFrames(25, 0.01f);
        Assert.Contains("new1", r.Journal);
    }

    [Fact]
    public void RunSequence_OfAReusedRoutine_AllocatesNothing_OnceASequenceHasEnded()
    {
        var (t, r) = Make();
        using var _ = t;
        var spares = new Stack<Countdown>(4);
        void Frames()
        {
            for (int i = 0; i < 30; i++)
            {
                r.RunSequence(Countdown.Take(spares, 2));
                t.RunFrames(1, 0.02f);
            }
        }
        // The first pass creates the routines and sequences that the measured pass then takes up
        // again.
        Frames();

        SteadyState.AssertAllocatesNothing(Frames);
        // At one physics step a frame, a routine ends in the frame after the one it started in, so
        // two objects take turns: one is still running at the end and one is spare.
        Assert.InRange(spares.Count, 1, 3);
    }
}
