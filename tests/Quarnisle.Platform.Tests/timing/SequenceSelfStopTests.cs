namespace Quarnisle.Platform.Tests.Timing;

/// <summary>A sequence that ends itself (or its object) while it runs.</summary>
public class SequenceSelfStopTests
{
    private sealed class Owner : Component
    {
        public List<string> Journal { get; } = [];
    }

    /// <summary>Cleans up in a finally block, and does <paramref name="stop"/> to itself halfway through.</summary>
    private static IEnumerator<Wait> Guarded(List<string> journal, Action stop)
    {
        try
        {
            journal.Add("start");
            yield return Wait.NextFrame;
            stop();
            journal.Add("after stop");
            yield return Wait.NextFrame;
            journal.Add("never");
        }
        finally
        {
            journal.Add("finally");
        }
    }

    public static TheoryData<string> Stops => ["StopAllSequences", "StopSequence", "hide own object", "destroy parent at once"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void SequenceEndingItself_RunsItsFinallyOnce_AfterTheStepItWasIn(string how)
    {
        using var t = new TestHost();
        var parent = t.Scene.CreateObject("parent");
        var owner = t.Scene.CreateObject("owner", parent.Transform).AddComponent<Owner>();
        Sequence? sequence = null;
        Action stop = how switch
        {
            "StopAllSequences" => owner.StopAllSequences,
            "StopSequence" => () => owner.StopSequence(sequence!),
            "hide own object" => () => owner.GameObject.SetActive(false),
            _ => () => t.Scene.DestroyImmediate(parent),
        };
        sequence = owner.StartSequence(Guarded(owner.Journal, stop));

        t.RunFrames(3, 0);

        Assert.Equal(["start", "after stop", "finally"], owner.Journal);
        Assert.False(sequence.IsRunning);
    }
}

/// <summary>A routine whose clean-up throws as it is stopped: the fault comes out, and the game can still close.</summary>
public class SequenceFaultingStopTests
{
    private sealed class Owner : Component;

    private static IEnumerator<Wait> FaultyCleanUp()
    {
        try
        {
            while (true) yield return Wait.NextFrame;
        }
        finally
        {
            throw new InvalidOperationException("clean-up failed");
        }
    }

    [Fact]
    public async Task AStopWhoseCleanUpThrows_LeavesNothingForTheNextStopToWaitOn()
    {
        var t = new TestHost();
        var owner = t.Scene.CreateObject("owner").AddComponent<Owner>();
        var sequence = owner.StartSequence(FaultyCleanUp());
        t.RunFrames(1, 0);

        Assert.Throws<InvalidOperationException>(() => owner.GameObject.SetActive(false));
        Assert.False(sequence.IsRunning);
        // The fault ends the run; closing the host stops the owner's sequences again and must return.
        // Closed on another thread only so that a close that never returns fails here, not hangs the run.
        var closing = Task.Run(t.Dispose);
        Assert.Same(closing, await Task.WhenAny(closing, Task.Delay(TimeSpan.FromSeconds(30))));
        await closing;
    }
}
