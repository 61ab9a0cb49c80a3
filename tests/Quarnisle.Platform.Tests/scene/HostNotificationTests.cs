namespace Quarnisle.Platform.Tests.SceneGraph;

public class HostNotificationTests
{
    /// <summary>Destroys its own object at once when told of a focus change, or of the quit.</summary>
    private sealed class LeavesOnNotice : Component
    {
        public bool OnFocus { get; set; }

        protected override void OnFocusChanged(bool focused)
        {
            if (OnFocus) Scene.DestroyImmediate(GameObject);
        }

        protected override void OnQuit() => Scene.DestroyImmediate(GameObject);
    }

    [Fact]
    public void ObjectsDestroyedByAFocusOrQuitHandler_DoNotHideTheNextObjectFromIt()
    {
        var journal = new List<string>();
        using (var t = new TestHost())
        {
            t.Scene.CreateObject("leaves on blur").AddComponent<LeavesOnNotice>().OnFocus = true;
            t.Scene.CreateObject("a").AddComponent<Recorder>().Journal = journal;
            t.Scene.CreateObject("leaves on quit").AddComponent<LeavesOnNotice>();
            t.Scene.CreateObject("b").AddComponent<Recorder>().Journal = journal;
            t.RunFrames(1, 0);
            journal.Clear();

            t.Host.SetFocus(false);
            Assert.Equal(["a:blur", "b:blur"], journal);
            Assert.Equal(["a", "leaves on quit", "b"], t.Scene.RootObjects.Select(o => o.Name));
            journal.Clear();
        }
        Assert.Equal(["a:quit", "b:quit", "a:disable", "a:destroy", "b:disable", "b:destroy"], journal);
    }
}
