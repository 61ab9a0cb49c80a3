namespace Quarnisle.Platform.Tests.Timing;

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
