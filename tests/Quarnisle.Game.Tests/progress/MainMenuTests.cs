using System.Numerics;
using System.Text.Json;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Progress;

/// <summary>The menu's mark on the player's colour, in the shipped menu and with other keys.</summary>
public class MainMenuTests
{
    // Read from the file itself, so the test follows the template rather than the menu.
    private static string PlayerTemplateChainKey()
    {
        var path = Path.Join(AppContext.BaseDirectory, "content", "templates", "player.template.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var chain = json.RootElement.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Chain");
        return chain.GetProperty("fields").GetProperty("materialName").GetString()!;
    }

    [Fact]
    public void TheShippedMenu_MarksTheDotOfThePlayerTemplatesChainColour()
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(0);
        test.RunFrames(1);

        var colours = test.Scene.Find("Menu")!.Transform.Find("Colours")!;
        var mark = colours.Find("PlayerMark")!.GameObject;
        var key = PlayerTemplateChainKey();
        Assert.Equal(key, test.Scene.Find("Menu")!.GetComponent<MainMenu>()!.playerColour);
        Assert.True(mark.ActiveInHierarchy);
        Assert.Equal(colours.Find(key)!.GameObject.GetComponent<UIRect>()!.AnchoredPosition, mark.GetComponent<UIRect>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData("Red", true)]
    [InlineData("Green", true)]
    [InlineData("Purple", false)] // no dot of that colour: no mark rather than a wrong one
    public void TheMark_GoesToTheDotNamedAsTheKey_OrHides(string key, bool shown)
    {
        using var test = new GameTestHost();
        MainMenu? menu = null;
        var dots = new Dictionary<string, Vector2> { ["Red"] = new(-90, 0), ["Blue"] = new(0, 0), ["Green"] = new(90, 0) };
        test.Scene.Build(s =>
        {
            menu = s.CreateObject("Menu").AddComponent<MainMenu>();
            menu.playerColour = key;
            var colours = s.CreateObject("Colours", menu.Transform);
            menu.colours = colours.Transform;
            menu.playerMark = s.CreateObject("PlayerMark", colours.Transform, active: false).AddComponent<UIRect>();
            foreach (var (name, at) in dots)
                s.CreateObject(name, colours.Transform).AddComponent<UIRect>().AnchoredPosition = at;
        });
        test.RunFrames(1);

        Assert.Equal(shown, menu!.playerMark!.GameObject.ActiveSelf);
        if (shown) Assert.Equal(dots[key], menu.playerMark.AnchoredPosition);
    }
}
