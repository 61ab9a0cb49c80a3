namespace Quarnisle.Platform.Tests.SceneGraph;

/// <summary>Hooks that destroy, hide or toggle things while the host is walking the same lists.</summary>
public class HookReentryTests
{
    /// <summary>Destroys itself at once in the named hook.</summary>
    private sealed class SelfDestroyer : Component
    {
        /// <summary>
        /// Holds "create", "enable" or "disable"; the empty default matches no hook. It is set
        /// after AddComponent, so on an active object the create and enable hooks have already
        /// passed by then.
        /// </summary>
        public string When { get; set; } = "";

        protected override void OnCreate() => Maybe("create");

        protected override void OnEnable() => Maybe("enable");

        protected override void OnDisable() => Maybe("disable");

        private void Maybe(string hook)
        {
            if (When == hook) Scene.DestroyImmediate(this);
        }
    }

    /// <summary>Hides its own object while it is being created.</summary>
    private sealed class HidesOnCreate : Component
    {
        /// <summary>
        /// Runs between the component's own creation and the turn of the components after it, so
        /// those find the object inactive and must wait.
        /// </summary>
        protected override void OnCreate() => GameObject.SetActive(false);
    }

    /// <summary>In the named hook, destroys its object at once or hides its parent.</summary>
    private sealed class ObjectMeddler : Component
    {
        /// <summary>
        /// Set to "destroy self" or "hide parent"; other values do nothing. The second needs an
        /// object that has a parent.
        /// </summary>
        public string Act { get; set; } = "";

        protected override void OnEnable()
        {
            if (Act == "destroy self") Scene.DestroyImmediate(GameObject);
            else if (Act == "hide parent") Transform.Parent!.GameObject.SetActive(false);
        }
    }

    /// <summary>Destroys a sibling component at once while being destroyed.</summary>
    private sealed class TakesSiblingAlong : Component
    {
        public Component? Sibling { get; set; }

        /// <summary>
        /// Sibling must be set before destruction begins. The call comes in the middle of the
        /// owner's teardown, which will also reach that sibling.
        /// </summary>
        protected override void OnDestroy() => Scene.DestroyImmediate(Sibling!);
    }

    /// <summary>Turns a component off and on again in its frame tick, a bounded number of times.</summary>
    private sealed class Toggler : Component
    {
        /// <summary>
        /// Left null, the component toggles itself.
        /// </summary>
        public Component? Target { get; set; }

        public int Ticks { get; private set; }

        protected override void OnFrameTick()
        {
            Ticks++;
            // Bounds a runaway: if toggling earned another tick in the same frame, the pass might
            // never end. With the limit it ends in a wrong count instead. Three frames at one tick
            // each never reach it.
            if (Ticks > 5) return;
            var target = Target ?? this;
            target.Enabled = false;
            target.Enabled = true;
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("enable")]
    public void ComponentDestroyingItselfWhileCreatedOrEnabled_LeavesTheNextOneItsHooks(string hook)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        // Created inactive so that the hook name and the journal are in place before creation
        // runs. On an active object AddComponent would run both hooks before the property was set.
        var obj = t.Scene.CreateObject("x", active: false);
        // Comes before the Recorder on purpose: removing it in mid-walk shifts the Recorder down
        // one place, where a plain index loop would skip it.
        obj.AddComponent<SelfDestroyer>().When = hook;
        obj.AddComponent<Recorder>().Journal = journal;

        obj.SetActive(true);
        t.RunFrames(1, 0);

        Assert.Equal(["x:create", "x:enable", "x:start", "x:frame"], journal);
        Assert.Null(obj.GetComponent<SelfDestroyer>());
    }

    [Fact]
    public void ComponentDestroyingItselfWhileDisabled_LeavesTheNextOneDisabled()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var obj = t.Scene.CreateObject("x");
        // The object is active, so create and enable have already run against the empty name. Only
        // the later SetActive(false) triggers the destruction.
        obj.AddComponent<SelfDestroyer>().When = "disable";
        obj.AddComponent<Recorder>().Journal = journal;
        t.RunFrames(1, 0);
        journal.Clear();

        obj.SetActive(false);
        // The two extra frames show that the Recorder is really off: it gets its one disable and
        // no ticks afterwards.
        t.RunFrames(2, 0);

        Assert.Equal(["x:disable"], journal);
    }

    [Fact]
    public void ComponentsAnObjectWasNotActiveFor_AreCreatedBeforeTheyAreEnabled()
    {
        using var t = new TestHost();
        var journal = new List<string>();

        // A component hides its object while a copy is created: the ones after it wait.
        var copy = t.Scene.Instantiate(new Template("popup", root =>
        {
            root.AddComponent<HidesOnCreate>();
            root.AddComponent<Recorder>().Journal = journal;
        }));
        Assert.Empty(journal);
        // The Recorder was never created, so activation owes it both hooks, with creation first.
        copy.SetActive(true);
        Assert.Equal(["popup:create", "popup:enable"], journal);

        // A component added to an object that was created and then hidden.
        journal.Clear();
        var pooled = t.Scene.CreateObject("pooled");
        pooled.SetActive(false);
        pooled.AddComponent<Recorder>().Journal = journal;
        Assert.Empty(journal);
        pooled.SetActive(true);
        t.RunFrames(1, 0);
        // Both starts were still owed, as no frame had run since either was enabled. They come in
        // the order of enabling, and before any frame tick.
        Assert.Equal(["pooled:create", "pooled:enable", "popup:start", "pooled:start", "popup:frame", "pooled:frame"], journal);
    }

    /// <summary>
    /// A child that destroys itself must not make the walk skip its sibling, which gets its full
    /// set of hooks. A child that hides the parent makes the sibling inactive again, so the rest of
    /// the walk must leave it without a single hook.
    /// </summary>
    [Theory]
    [InlineData("destroy self", true)]
    [InlineData("hide parent", false)]
    public void ChildChangingTheHierarchyWhileActivated_LeavesItsSiblingRight(string act, bool siblingActive)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        // Inactive at first, so both children wait for one activation pass, in which "first" acts
        // before the turn of "second".
        var parent = t.Scene.CreateObject("p", active: false);
        t.Scene.CreateObject("first", parent.Transform).AddComponent<ObjectMeddler>().Act = act;
        var sibling = t.Scene.CreateObject("second", parent.Transform);
        sibling.AddComponent<Recorder>().Journal = journal;

        parent.SetActive(true);
        t.RunFrames(1, 0);

        Assert.Equal(siblingActive, sibling.ActiveInHierarchy);
        Assert.Equal(siblingActive ? ["second:create", "second:enable", "second:start", "second:frame"] : [], journal);
    }

    [Fact]
    public void DestroyingASiblingComponentWhileDestroyed_DestroysBothOnce()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var obj = t.Scene.CreateObject("x");
        var taker = obj.AddComponent<TakesSiblingAlong>();
        var sibling = obj.AddComponent<Recorder>();
        sibling.Journal = journal;
        taker.Sibling = sibling;
        t.RunFrames(1, 0);
        journal.Clear();

        // The sibling is reached twice, by the object's teardown and by the taker's hook, yet may
        // be disabled and destroyed just once.
        t.Scene.DestroyImmediate(obj);

        Assert.Equal(["x:disable", "x:destroy"], journal);
        Assert.False(taker.IsLive);
        Assert.False(sibling.IsLive);
    }

    [Fact]
    public void ComponentTurnedOffAndOnDuringTheTicks_TicksOnceAFrame()
    {
        using var t = new TestHost();
        // Creation order is tick order here. This one has already ticked when it is toggled, so
        // coming back on must not earn it a second tick in the same frame.
        var before = t.Scene.CreateObject("before").AddComponent<FrameOnly>();
        var self = t.Scene.CreateObject("self").AddComponent<Toggler>();
        var toggleBefore = t.Scene.CreateObject("toggle before").AddComponent<Toggler>();
        toggleBefore.Target = before;
        // This one is toggled before its turn comes, and must not lose its tick.
        var toggleAfter = t.Scene.CreateObject("toggle after").AddComponent<Toggler>();
        var after = t.Scene.CreateObject("after").AddComponent<FrameOnly>();
        toggleAfter.Target = after;

        t.RunFrames(3, 0);

        // Three frames must give exactly three ticks in all three cases: toggled by itself,
        // toggled after its turn and toggled before it.
        Assert.Equal(3, self.Ticks);
        Assert.Equal(3, before.Ticks);
        Assert.Equal(3, after.Ticks);
    }
}
