/*
 * Follows scenes from content files through loading, switching and reloading in a TestHost.
 * HookNoter components write their create and start hooks to the JournalKeeper on the object named
 * "Journal", and the tests read that list to check the order of hooks. The switching tests load
 * scene one first, because its journal is kept across loads and scene two has none of its own.
 * LoadSceneNow acts at once, while LoadScene and ReloadActiveScene are followed by a frame before
 * their results are checked.
 */
namespace Quarnisle.Platform.Tests.Content;

public class SceneLoadTests
{
    private const string Project = """{"scenes": ["scenes/one.scene.json", "scenes/two.scene.json"]}""";

    /// <summary>
    /// Journal sets keep and so survives a later load, while Old does not and is destroyed by it.
    /// </summary>
    private const string One = """
        {"objects": [
          {"name": "Journal", "components": [{"type": "JournalKeeper", "fields": {"keep": true}}]},
          {"name": "Old", "components": [{"type": "HookNoter", "fields": {"label": "old"}}]}
        ]}
        """;

    /// <summary>
    /// Loaded without a kept Journal, this scene would fail in its first creation hook, since
    /// HookNoter dereferences what Find("Journal") returns. The nested A1 and the template copy
    /// show where children and copies fall in the hook order.
    /// </summary>
    private const string Two = """
        {"objects": [
          {"name": "A", "components": [{"type": "HookNoter", "fields": {"label": "a"}}], "children": [
            {"name": "A1", "components": [{"type": "HookNoter", "fields": {"label": "a1"}}]}
          ]},
          {"template": "templates/noter.template.json", "name": "Copy"},
          {"name": "B", "components": [{"type": "HookNoter", "fields": {"label": "b"}}]}
        ]}
        """;

    private const string Noter = """{"name": "Noter", "components": [{"type": "HookNoter", "fields": {"label": "copy"}}]}""";

    [Fact]
    public void UnlistedScenes_OfTheProject_LoadByName_OutsideTheSceneList()
    {
        using var content = new ContentFolder()
            .Write("project.json", """{"scenes": ["scenes/one.scene.json"], "unlistedScenes": ["scenes/two.scene.json"]}""")
            .Write("scenes/one.scene.json", """{"objects": [{"name": "Menu"}]}""")
            .Write("scenes/two.scene.json", """{"objects": [{"name": "Arena"}]}""");
        using var t = new TestHost();
        content.Load().Install(t.Host);

        // The count covers listed scenes only, yet the unlisted one gets the index after them: one
        // listed scene gives a count of 1 and "two" the index 1.
        Assert.Equal(1, t.Host.Scenes.SceneCount);
        t.Host.Scenes.LoadSceneNow(t.Host.Scenes.IndexOf("two"));
        Assert.Equal(1, t.Host.Scenes.ActiveSceneIndex);
        Assert.NotNull(t.Scene.Find("Arena"));
    }

    [Fact]
    public void LoadingSceneTwo_KeepsKeptObjects_DestroysTheRest_AndCreatesAllBeforeAnyStart()
    {
        using var content = new ContentFolder()
            .Write("project.json", Project)
            .Write("scenes/one.scene.json", One)
            .Write("scenes/two.scene.json", Two)
            .Write("templates/noter.template.json", Noter);
        using var t = new TestHost();
        content.Load().Install(t.Host);
        t.Host.Scenes.LoadSceneNow(0);
        t.RunFrames(3);
        var journal = t.Scene.Find("Journal")!;
        var old = t.Scene.Find("Old")!;
        var entries = journal.GetComponent<JournalKeeper>()!.Entries;
        Assert.Equal(["old:create", "old:start"], entries);
        // The list belongs to the kept journal and goes on filling after the switch, so clearing
        // it leaves scene two's hooks alone in the later checks.
        entries.Clear();

        // LoadScene only asks for the load: the active index is still 0 right after the call and
        // becomes 1 in the next frame.
        t.Host.Scenes.LoadScene(1);
        Assert.Equal(0, t.Host.Scenes.ActiveSceneIndex);
        t.RunFrames(1);

        Assert.Equal(1, t.Host.Scenes.ActiveSceneIndex);
        // The frame that performs the switch adds nothing to the new scene's clock, so the two
        // frames run further down give exactly two frame lengths.
        Assert.Equal(0, t.Host.Time.TimeSinceSceneLoad);
        Assert.True(journal.IsLive);
        Assert.True(old.IsDestroyed);
        Assert.Equal(["Journal", "A", "Copy", "B"], t.Scene.RootObjects.Select(o => o.Name));
        // Creation runs depth first in file order, with a1 straight after its parent a, and no
        // start hook has run by the end of the loading frame.
        Assert.Equal(["a:create", "a1:create", "copy:create", "b:create"], entries);

        t.RunFrames(2);
        Assert.Equal(["a:create", "a1:create", "copy:create", "b:create", "a:start", "a1:start", "copy:start", "b:start"], entries);
        Assert.Equal(2 * TestHost.Frame, t.Host.Time.TimeSinceSceneLoad, 1e-6);
    }

    [Fact]
    public void ATopLevelObjectParentedToATemplateCopy_IsBuiltUnderTheCopy_BeforeAnyCreationHook()
    {
        using var content = new ContentFolder()
            .Write("project.json", """{"scenes": ["scenes/one.scene.json"]}""")
            .Write("scenes/one.scene.json", """
                {"objects": [
                  {"name": "Journal", "components": [{"type": "JournalKeeper"}]},
                  {"template": "templates/noter.template.json", "id": "copy", "name": "Copy", "position": [0, 0, 5], "scale": [2, 1, 3]},
                  {"name": "Added", "parent": "copy", "position": [1, 0, 0], "components": [{"type": "HookNoter", "fields": {"label": "added"}}]}
                ]}
                """)
            .Write("templates/noter.template.json", Noter);
        using var t = new TestHost();
        content.Load().Install(t.Host);

        t.Host.Scenes.LoadSceneNow(0);

        // Placed by the copy's own position and scale.
        var added = t.Scene.Find("Copy")!.Transform.Find("Added")!;
        // The copy sits at (0, 0, 5) with scale (2, 1, 3), so the local (1, 0, 0) becomes (1 * 2,
        // 0, 5) = (2, 0, 5).
        Assert.Equal(new System.Numerics.Vector3(2, 0, 5), added.Position);
        // The label "added" comes after "copy" because the parent's hook runs first.
        Assert.Equal(["copy:create", "added:create"], t.Scene.Find("Journal")!.GetComponent<JournalKeeper>()!.Entries);
    }

    [Fact]
    public void ReloadingTheActiveScene_BuildsItAfresh()
    {
        using var content = new ContentFolder()
            .Write("project.json", Project)
            .Write("scenes/one.scene.json", One)
            .Write("scenes/two.scene.json", Two)
            .Write("templates/noter.template.json", Noter);
        using var t = new TestHost();
        content.Load().Install(t.Host);
        t.Host.Scenes.LoadSceneNow(0);
        t.Host.Scenes.LoadSceneNow(1);
        // Held across the reload so the old object can be compared with the one built in its
        // place.
        var a = t.Scene.Find("A")!;

        t.Host.Scenes.ReloadActiveScene();
        t.RunFrames(1);

        Assert.True(a.IsDestroyed);
        Assert.NotSame(a, t.Scene.Find("A"));
        // The kept Journal appears once and stays in front of the rebuilt objects.
        Assert.Equal(["Journal", "A", "Copy", "B"], t.Scene.RootObjects.Select(o => o.Name));
        Assert.Equal(1, t.Host.Scenes.ActiveSceneIndex);
    }
}
