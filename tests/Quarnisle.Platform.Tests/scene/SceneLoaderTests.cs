/*
 * Checks that a scene added outside the list can still be found and loaded, and that setting a new
 * list drops it.
 */
namespace Quarnisle.Platform.Tests.SceneGraph;

public class SceneLoaderTests
{
    [Fact]
    public void UnlistedScenes_LoadByNameAndIndex_ButAreNotCounted_AndANewListDropsThem()
    {
        using var t = new TestHost();
        var scenes = t.Host.Scenes;
        scenes.SetSceneList([new SceneEntry("menu", s => s.CreateObject("Menu")), new SceneEntry("level", s => s.CreateObject("Level"))]);
        scenes.AddUnlisted(new SceneEntry("arena", s => s.CreateObject("Arena")));

        Assert.Equal(2, scenes.SceneCount);
        // The two listed scenes hold indices 0 and 1, so the unlisted one gets 2, equal to
        // SceneCount: an index past the counted range can still load.
        Assert.Equal(2, scenes.IndexOf("arena"));
        scenes.LoadSceneNow(scenes.IndexOf("arena"));
        Assert.Equal((2, "arena"), (scenes.ActiveSceneIndex, scenes.ActiveSceneName));
        Assert.NotNull(t.Scene.Find("Arena"));
        Assert.Throws<ArgumentException>(() => scenes.AddUnlisted(new SceneEntry("level", _ => { })));

        scenes.SetSceneList([new SceneEntry("menu", _ => { })]);
        Assert.Equal((1, -1), (scenes.SceneCount, scenes.IndexOf("arena")));
    }
}
