/*
 * Checks the order in which component hooks run, from creation and enabling through start, physics
 * and frame ticks to disabling, quit and destruction. Tests build objects directly or through a
 * scene list, run frames of a chosen length, and compare the "name:hook" lines a Recorder leaves
 * in its journal. During a scene build the hooks are held back until the builder returns, whereas
 * AddComponent on an active object outside one runs creation and enabling at once. Starts wait for
 * the next frame and come before its ticks.
 */
namespace Quarnisle.Platform.Tests.SceneGraph;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_RunsEveryCreationHookBeforeAnyStart()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Finder? finder = null;
        t.Host.Scenes.SetSceneList([new SceneEntry("level", s =>
        {
            foreach (var name in new[] { "a", "b", "c" })
                s.CreateObject(name).AddComponent<Recorder>().Journal = journal;
            var first = s.CreateObject("finder");
            finder = first.AddComponent<Finder>();
            finder.Target = "c";
        })]);

        t.Host.Scenes.LoadSceneNow(0);
        t.RunFrames(1);

        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable", "c:create", "c:enable", "a:start", "b:start", "c:start", "a:frame", "b:frame", "c:frame"], journal);
        Assert.Equal("c", finder!.Found?.Name);
    }

    [Fact]
    public void AddComponent_OnActiveObject_CreatesAtOnce_AndStartsBeforeFirstTick()
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("x");
        // Reads the Recorder's own journal instead of assigning one: creation and enabling have
        // already been written to it by the time AddComponent returns.
        var journal = obj.AddComponent<Recorder>().Journal;

        Assert.Equal(["x:create", "x:enable"], journal);
        // 0.02 seconds is exactly one fixed step, so a single physics line appears, ahead of the
        // frame line.
        t.Host.RunFrame(0.02f);
        Assert.Equal(["x:create", "x:enable", "x:start", "x:physics", "x:frame"], journal);
    }

    [Fact]
    public void InactiveObject_IsCreatedWhenFirstActivated_AndDisabledComponentWaitsForStart()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var obj = t.Scene.CreateObject("x", active: false);
        var recorder = obj.AddComponent<Recorder>();
        recorder.Journal = journal;
        // Activation creates a component even when it is disabled, but enabling and start stay
        // owed until it is switched on.
        recorder.Enabled = false;
        t.RunFrames(2);
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(["x:create"], journal);
        t.RunFrames(1);
        Assert.Equal(["x:create"], journal);

        recorder.Enabled = true;
        t.RunFrames(1, 0);
        Assert.Equal(["x:create", "x:enable", "x:start", "x:frame"], journal);
    }

    [Fact]
    public void Deactivation_DisablesTheWholeHierarchy_AndStopsTicks()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Scene.CreateObject("p");
        var child = t.Scene.CreateObject("c", parent.Transform);
        parent.AddComponent<Recorder>().Journal = journal;
        child.AddComponent<Recorder>().Journal = journal;
        t.RunFrames(1);
        journal.Clear();

        parent.SetActive(false);
        t.RunFrames(3);
        Assert.Equal(["p:disable", "c:disable"], journal);
        // The child's own switch stays on and just its effective state changes, which is how it
        // comes back with the parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        t.RunFrames(1, 0);
        // No create or start lines: those happen once in a component's life, and reactivation
        // repeats only the enable.
        Assert.Equal(["p:enable", "c:enable", "p:frame", "c:frame"], journal);
    }

    [Fact]
    public void HookTable_ListsOnlyOverriddenHooks_AndOnlyOverridersAreTicked()
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("x");
        var ticker = obj.AddComponent<FrameOnly>();
        t.RunFrames(3, 0.02f);

        // The table is worked out from the hooks a type overrides. FrameOnly therefore joins the
        // frame list and stays out of the physics list, although 0.02-second frames do run physics
        // steps.
        Assert.Equal(ComponentHooks.FrameTick, ComponentHookTable.For(typeof(FrameOnly)));
        Assert.Equal(3, ticker.Ticks);
        Assert.Equal(1, t.Scene.Lifecycle.FrameTickers.Count);
        Assert.Equal(0, t.Scene.Lifecycle.PhysicsTickers.Count);
    }

    /// <summary>
    /// Time left over carries into the next frame, with a step of 0.02. At 1/60 a frame adds 0.83
    /// of a step, so frames 1 and 7 complete none. At 0.05 it adds 2.5, giving 2 and 3 in turn. At
    /// 0.5 the frame is cut to a third of a second, 16.67 steps, so the running totals are 16, 33,
    /// 50, 66, 83 and 100 where uncapped frames would run 25 each.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3, 2, 3 })]
    [InlineData(0.5f, new[] { 16, 17, 17, 16, 17, 17 })]
    public void PhysicsSteps_PerFrame_FollowTheFixedStepAndTheCap(float delta, int[] expected)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Scene.CreateObject("x").AddComponent<Recorder>().Journal = journal;
        var steps = new List<int>();
        foreach (var _ in expected)
        {
            // Cleared before each frame so that the count covers that frame alone.
            journal.Clear();
            t.Host.RunFrame(delta);
            steps.Add(journal.Count(e => e == "x:physics"));
        }
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void FocusAndQuit_ReachActiveEnabledComponents()
    {
        var journal = new List<string>();
        using (var t = new TestHost())
        {
            t.Scene.CreateObject("on").AddComponent<Recorder>().Journal = journal;
            var off = t.Scene.CreateObject("off").AddComponent<Recorder>();
            off.Journal = journal;
            off.Enabled = false;
            t.RunFrames(1);
            journal.Clear();

            t.Host.SetFocus(false);
            // A repeat of the current state sends no second blur.
            t.Host.SetFocus(false);
            t.Host.SetFocus(true);
        }
        // The disabled component hears neither focus nor quit. It was switched off earlier, so
        // teardown destroys it without another disable.
        Assert.Equal(["on:blur", "on:focus", "on:quit", "on:disable", "on:destroy", "off:destroy"], journal);
    }

    /// <summary>Copies a template from its creation hook, as a spawner does.</summary>
    private sealed class Spawner : Component
    {
        public Template? Spawn { get; set; }

        /// <summary>
        /// Spawn must be set before creation runs. That holds in a scene build, where hooks wait
        /// for the builder, but not after AddComponent on an active object outside one.
        /// </summary>
        protected override void OnCreate() => Scene.Instantiate(Spawn!);
    }

    [Fact]
    public void ATemplateCopiedFromACreationHook_DuringASceneBuild_IsCreatedBeforeAnyStart_AsIsTheRestOfTheScene()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var ball = new Template("ball", root => root.AddComponent<Recorder>().Journal = journal);
        t.Host.Scenes.SetSceneList([new SceneEntry("level", s =>
        {
            s.CreateObject("a").AddComponent<Recorder>().Journal = journal;
            s.CreateObject("spawner").AddComponent<Spawner>().Spawn = ball;
            s.CreateObject("c").AddComponent<Recorder>().Journal = journal;
        })]);

        t.Host.Scenes.LoadSceneNow(0);
        t.RunFrames(1, 0);

        // The ball is created inside the spawner's own creation hook, so its lines fall between
        // "a" and "c". Its start still waits until "c" has been created. Frame lines are filtered
        // out, as only creation and start order matter here.
        Assert.Equal(["a:create", "a:enable", "ball:create", "ball:enable", "c:create", "c:enable", "a:start", "ball:start", "c:start"], journal.Where(e => !e.EndsWith(":frame")));
    }
}
