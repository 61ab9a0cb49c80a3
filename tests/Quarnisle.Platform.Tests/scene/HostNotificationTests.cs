/*
 * Checks that focus and quit notices reach the components that should hear them, even when a
 * handler destroys its own object during the walk. Focus changes come from SetFocus or from a
 * scripted input track, and disposing the TestHost brings the quit. Recorder lines in a journal
 * show who was told and in what order.
 */
namespace Quarnisle.Platform.Tests.SceneGraph;

public class HostNotificationTests
{
    /// <summary>Destroys its own object at once when told of a focus change, or of the quit.</summary>
    private sealed class LeavesOnNotice : Component
    {
        /// <summary>
        /// Limits the focus reaction to objects that ask for it. The quit handler ignores it and
        /// always destroys the object.
        /// </summary>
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
        // The block ends the host before the last check. The journal is declared outside it so
        // that the quit and teardown lines can still be read.
        using (var t = new TestHost())
        {
            // Each leaver stands right before a Recorder, the object that would be skipped if
            // removal shifted the list under the walk.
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
        // The quit is told to all before teardown starts. Teardown then finishes one object before
        // it goes on to the next.
        Assert.Equal(["a:quit", "b:quit", "a:disable", "a:destroy", "b:disable", "b:destroy"], journal);
    }

    [Fact]
    public void FocusLinesOfAScriptedTrack_ReachTheComponentsOnTheirFrame_LikeTheWindowsFocus()
    {
        using var folder = new TempFolder();
        // The repeated line at 0.5 changes nothing and must not cause a second blur.
        File.WriteAllLines(folder.File("track.jsonl"), ["""{"t": 0.5, "focus": false}""", """{"t": 0.5, "focus": false}""", """{"t": 1.0, "focus": true}"""]);
        var journal = new List<string>();
        using var t = new TestHost(input: Quarnisle.Platform.Input.ScriptedInput.FromFile(folder.File("track.jsonl")));
        t.Scene.CreateObject("a").AddComponent<Recorder>().Journal = journal;
        t.RunFrames(1, 0);
        journal.Clear();

        var seen = new List<(int Frame, bool Focus, string[] Journal)>();
        for (int frame = 1; frame <= 5; frame++)
        {
            // Quarter-second frames reach 0.5 on frame 2 and 1.0 on frame 4. These sums are exact
            // in binary, so rounding cannot move a notice to a neighbouring frame.
            t.RunFrames(1, 0.25f);
            seen.Add((frame, t.Host.HasFocus, [.. journal]));
            journal.Clear();
        }

        Assert.Equal([(1, true), (2, false), (3, false), (4, true), (5, true)], seen.Select(s => (s.Frame, s.Focus)));
        // Drops the physics and frame lines, which these frames also write.
        static IEnumerable<string> Notices(string[] journal) => journal.Where(l => l is "a:blur" or "a:focus");
        Assert.Equal(["a:blur"], Notices(seen[1].Journal));
        Assert.Equal(["a:focus"], Notices(seen[3].Journal));
        Assert.Empty(seen.Where(s => s.Frame is not (2 or 4)).SelectMany(s => Notices(s.Journal)));
    }
}
