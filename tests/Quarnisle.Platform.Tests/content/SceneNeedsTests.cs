/*
 * Checks that a scene's needs are judged against that scene's own objects, before anything in it
 * is created. Each test writes a small project to a content folder, installs it in a test host and
 * loads scenes by their index in the project. One test loads a scene whose needs go unmet while a
 * kept object from the previous scene is still alive; the other loads a scene that meets its need
 * itself.
 */
using Quarnisle.Platform.Content;

namespace Quarnisle.Platform.Tests.Content;

/// <summary>A scene that lacks what one of its components needs is refused at the lines that need it, and nothing of it starts.</summary>
public class SceneNeedsTests
{
    /// <summary>
    /// Scene indexes follow this order: 0 is one.scene.json and 1 is two.scene.json.
    /// </summary>
    private const string Project = """{"scenes": ["scenes/one.scene.json", "scenes/two.scene.json"]}""";

    /// <summary>
    /// The keep flag makes the journal outlive the load of the second scene, so a suitable
    /// JournalKeeper exists when the need is checked.
    /// </summary>
    private const string One = """{"objects": [{"name": "Journal", "components": [{"type": "JournalKeeper", "fields": {"keep": true}}]}]}""";

    private const string Needy = """{"name": "Needy", "components": [{"type": "NeedsJournal"}]}""";

    [Fact]
    public void NeedUnmetByTheScene_RefusesItAtItsLines_EvenWhenAKeptObjectWouldServe_AndCreatesNothingOfIt()
    {
        using var content = new ContentFolder()
            .Write("project.json", Project)
            .Write("scenes/one.scene.json", One)
            .Write("scenes/two.scene.json", """
                {"objects": [
                  {"name": "Noter", "components": [{"type": "HookNoter", "fields": {"label": "noter"}}]},
                  {"name": "Asker", "components": [
                    {"type": "NeedsJournal"}
                  ]},
                  {"template": "templates/needy.template.json", "name": "Copy"}
                ]}
                """)
            .Write("templates/needy.template.json", Needy);
        using var t = new TestHost();
        content.Load().Install(t.Host);
        t.Host.Scenes.LoadSceneNow(0);
        var journal = t.Scene.Find("Journal")!;

        var refused = Assert.Throws<ContentException>(() => t.Host.Scenes.LoadSceneNow(1));

        Assert.Equal(
            [
                "scenes/two.scene.json:4: Asker: NeedsJournal: needs a JournalKeeper in its scene",
                "scenes/two.scene.json:6: Copy: NeedsJournal: needs a JournalKeeper in its scene",
            ],
            refused.Errors.Select(e => e.ToString()));
        // The noter is valid and listed first, so creating objects before checking needs would
        // have left it among the roots and "noter:create" in the journal.
        Assert.Equal([journal], t.Scene.RootObjects);
        Assert.Empty(journal.GetComponent<JournalKeeper>()!.Entries);
    }

    [Fact]
    public void NeedMetByTheScene_LoadsIt()
    {
        using var content = new ContentFolder()
            .Write("project.json", Project)
            .Write("scenes/one.scene.json", One)
            .Write("scenes/two.scene.json", """{"objects": [{"template": "templates/needy.template.json"}, {"name": "Journal", "components": [{"type": "JournalKeeper"}]}]}""")
            .Write("templates/needy.template.json", Needy);
        using var t = new TestHost();
        content.Load().Install(t.Host);

        // Scene 0 is not loaded first, so no kept journal can help. The scene's own journal is
        // listed after the object that needs it, which shows that order within the scene doesn't
        // matter.
        t.Host.Scenes.LoadSceneNow(1);

        Assert.NotNull(t.Scene.Find("Needy"));
    }
}
