using Quarnisle.Platform.Content;

namespace Quarnisle.Platform.Tests.Content;

/// <summary>
/// Content read without its settings tried on fresh components still refuses what a setter
/// refuses: when the scene is built, at the lines the trial gives, in the scene and in a template
/// copy alike, and nothing of that scene is left.
/// </summary>
public class UntriedSettingsTests
{
    [Fact]
    public void ARefusedValue_IsRefusedWhenItsSceneIsBuilt_AtTheTrialsLines_AndNothingOfTheSceneIsLeft()
    {
        using var content = new ContentFolder()
            .Write("project.json", """{"scenes": ["scenes/one.scene.json", "scenes/two.scene.json"]}""")
            .Write("scenes/one.scene.json", """{"objects": [{"name": "Fine"}]}""")
            .Write("scenes/two.scene.json", """
                {"objects": [
                  {"name": "Floor", "components": [{"type": "BoxCollider", "fields": {"Size": [1, 0, 1]}}]},
                  {"template": "templates/box.template.json", "name": "Copy"}
                ]}
                """)
            .Write("templates/box.template.json", """{"name": "Box", "components": [{"type": "BoxCollider", "fields": {"Size": [0, 1, 1]}}]}""");
        var tried = Assert.Throws<ContentException>(() => content.Load());
        using var t = new TestHost();
        GameContent.Load(content.Path, ContentFolder.Registry, trySettings: false).Install(t.Host);
        t.Host.Scenes.LoadSceneNow(0);

        var built = Assert.Throws<ContentException>(() => t.Host.Scenes.LoadSceneNow(1));

        Assert.Equal(
            [
                "scenes/two.scene.json:2: Floor: BoxCollider.Size: Size must be a positive finite number",
                "templates/box.template.json:1: Box: BoxCollider.Size: Size must be a positive finite number",
            ],
            tried.Errors.Select(e => e.ToString()));
        Assert.Equal(tried.Errors.Select(e => e.ToString()), built.Errors.Select(e => e.ToString()).Order(StringComparer.Ordinal));
        Assert.Empty(t.Scene.RootObjects);
    }
}
