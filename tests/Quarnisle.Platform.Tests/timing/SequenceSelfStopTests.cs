/*
 * Checks that a sequence which ends itself in the middle of a step finishes that step and then
 * runs its clean-up once. The theory picks one of four ways to stop, hands it to the guarded
 * routine as a delegate, and reads the order of events from the owner's journal.
 */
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
        // Declared before the delegates because one captures it. The routine calls stop only after
        // its first wait, by which time StartSequence has returned and the variable is set.
        Sequence? sequence = null;
        Action stop = how switch
        {
            "StopAllSequences" => owner.StopAllSequences,
            "StopSequence" => () => owner.StopSequence(sequence!),
            "hide own object" => () => owner.GameObject.SetActive(false),
            _ => () => t.Scene.DestroyImmediate(parent),
        };
        sequence = owner.StartSequence(Guarded(owner.Journal, stop));

        // Frames beyond the stopping one would expose a second "finally" or a resumed "never".
        t.RunFrames(3, 0);

        Assert.Equal(["start", "after stop", "finally"], owner.Journal);
        Assert.False(sequence.IsRunning);
    }
}
