/*
 * Checks when destroyed objects and components really go: Destroy waits for the end of the frame
 * or for a delay, while DestroyImmediate acts within the call. Tests attach a Recorder that writes
 * "name:hook" lines to a shared journal, run one frame to get creation and start out of the way,
 * clear the journal, and then compare what destruction adds. Scene loading is covered too, as it
 * replaces the old scene's objects at the same point in the frame.
 */
namespace Quarnisle.Platform.Tests.SceneGraph;

public class DestroyTests
{
    [Fact]
    public void Destroy_HappensAtTheEndOfTheFrame_WithChildren_ParentsFirst()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Scene.CreateObject("p");
        var child = t.Scene.CreateObject("c", parent.Transform);
        parent.AddComponent<Recorder>().Journal = journal;
        child.AddComponent<Recorder>().Journal = journal;
        t.RunFrames(1);
        journal.Clear();

        t.Scene.Destroy(parent);
        Assert.True(parent.IsLive);
        // A zero-length frame runs no physics step, which keeps physics lines out of the journal.
        // Both objects still get their frame tick before they go, then all disables come before
        // the destroys.
        t.RunFrames(1, 0);

        Assert.Equal(["p:frame", "c:frame", "p:disable", "c:disable", "p:destroy", "c:destroy"], journal);
        Assert.False(parent.IsLive);
        Assert.False(child.IsLive);
        Assert.Empty(t.Scene.RootObjects);
        Assert.Null(t.Scene.Find("c"));
    }

    [Fact]
    public void DestroyAfterDelay_WaitsForGameSeconds()
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("x");
        t.Scene.Destroy(obj, 0.5f);
        // Half speed makes 59 frames worth 59 / 60 * 0.5 = 0.492 seconds and 61 frames worth
        // 0.508, on either side of the delay. A delay counted in unscaled time would end near
        // frame 30 and fail the first check.
        t.Host.Time.TimeScale = 0.5f;

        t.RunFrames(59, 1f / 60f); // 0.49 game seconds
        Assert.True(obj.IsLive);
        t.RunFrames(2, 1f / 60f);
        Assert.False(obj.IsLive);
    }

    [Fact]
    public void DestroyImmediate_OfAChild_LeavesTheParent()
    {
        using var t = new TestHost();
        var parent = t.Scene.CreateObject("p");
        var child = t.Scene.CreateObject("c", parent.Transform);
        t.Scene.DestroyImmediate(child);
        Assert.False(child.IsLive);
        Assert.True(parent.IsLive);
        // No frame has run, so the child must have left its parent's list during the call itself.
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void DestroyingAComponent_RemovesOnlyIt()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var obj = t.Scene.CreateObject("x");
        var recorder = obj.AddComponent<Recorder>();
        recorder.Journal = journal;
        t.RunFrames(1);
        journal.Clear();

        t.Scene.Destroy(recorder);
        // Two frames but a single "x:frame": the component ticks in the frame it is destroyed in
        // and is out of the tick list by the next.
        t.RunFrames(2, 0);
        Assert.Equal(["x:frame", "x:disable", "x:destroy"], journal);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj.IsLive);
    }

    [Fact]
    public void SceneLoad_KeepsKeptObjects_AndDestroysTheRest_AtTheEndOfTheFrame()
    {
        using var t = new TestHost();
        GameObject? kept = null;
        t.Host.Scenes.SetSceneList([
            new SceneEntry("one", s => { kept = s.CreateObject("kept"); s.KeepAcrossLoads(kept); s.CreateObject("gone"); }),
            new SceneEntry("two", s => s.CreateObject("new")),
        ]);
        t.Host.Scenes.LoadSceneNow(0);
        t.RunFrames(1);

        t.Host.Scenes.LoadScene(1);
        // LoadScene only asks for the change, so the old objects can still be found until the
        // frame has run.
        Assert.NotNull(t.Scene.Find("gone"));
        t.RunFrames(1);

        Assert.Equal(["kept", "new"], t.Scene.RootObjects.Select(o => o.Name));
        Assert.Equal(1, t.Host.Scenes.ActiveSceneIndex);
        // With two entries the valid indices are 0 and 1, and a bad one is refused at the call
        // rather than at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.Scenes.LoadScene(2));
    }
}
