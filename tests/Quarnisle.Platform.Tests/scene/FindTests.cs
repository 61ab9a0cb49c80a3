/*
 * Checks how a scene finds objects by name, path and tag, how templates are instantiated, and that
 * searching children for components allocates nothing. Finder looks up its target while it is
 * being created, so its result shows what existed at that moment.
 */
namespace Quarnisle.Platform.Tests.SceneGraph;

[Collection(AllocationCollection.Name)]
public class FindTests
{
    [Fact]
    public void TagAndNameFinds_SeeActiveObjectsInSceneOrder()
    {
        using var t = new TestHost();
        var a = t.Scene.CreateObject("a");
        var hidden = t.Scene.CreateObject("ball", a.Transform);
        var b = t.Scene.CreateObject("ball");
        var c = t.Scene.CreateObject("c");
        var nested = t.Scene.CreateObject("ball", c.Transform);
        foreach (var o in new[] { hidden, b, nested }) o.Tag = "Ball";
        // This ball comes before the others in scene order, so a search that ignored the active
        // state would return it instead of b.
        hidden.SetActive(false);

        Assert.Same(b, t.Scene.Find("ball"));
        Assert.Same(b, t.Scene.FindWithTag("Ball"));
        Assert.Equal([b, nested], t.Scene.FindAllWithTag("Ball"));
        // Starts with an object that does not match, to show that the search replaces the list's
        // content rather than adding to it.
        var reused = new List<GameObject> { a };
        t.Scene.FindAllWithTag("Ball", reused);
        Assert.Equal([b, nested], reused);
        // The path picks the ball under c, where the bare name gave b.
        Assert.Same(nested, t.Scene.Find("c/ball"));
        Assert.Null(t.Scene.FindWithTag("Bot"));
    }

    [Fact]
    public void InstanceIds_AreUnique_AndTemplateCopiesAreBuiltBeforeCreation()
    {
        using var t = new TestHost();
        var template = new Template("Ball", root =>
        {
            var finder = root.AddComponent<Finder>();
            finder.Target = "Ball/Mark";
            // Added after the Finder, yet the Finder must find it: creation hooks wait until the
            // whole template is built.
            root.Scene.CreateObject("Mark", root.Transform);
        });
        var first = t.Scene.Instantiate(template);
        var second = t.Scene.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.NotEqual(first.InstanceId, second.InstanceId);
        Assert.Equal("Mark", first.GetComponent<Finder>()!.Found?.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), second.Transform.Position);
    }

    [Fact]
    public void ChildLookups_OverANestedTree_AllocateNothing()
    {
        using var t = new TestHost();
        var root = t.Scene.CreateObject("root");
        var parent = root.Transform;
        for (int depth = 0; depth < 4; depth++)
        {
            // Every level gets a leaf beside the next level, and the one Finder sits at the very
            // bottom, so the search has to pass through the nested branches.
            t.Scene.CreateObject($"leaf {depth}", parent);
            parent = t.Scene.CreateObject($"level {depth}", parent).Transform;
        }
        var deepest = parent.GameObject.AddComponent<Finder>();
        // Room for four up front, so adding the single match never grows the list while allocation
        // is measured.
        var found = new List<Finder>(4);

        SteadyState.AssertAllocatesNothing(() =>
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            Assert.Same(deepest, root.GetComponentInChildren<Finder>());
        });
        Assert.Equal([deepest], found);
    }
}
