using System.Numerics;
using System.Text.Json;
using Quarnisle.Game.EconomyUi;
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

    // A dot without its mark tells the colours apart by colour alone; its mark must be the one the
    // in-play colour chip shows for that colour's balls.
    [Theory]
    [InlineData("Red")]
    [InlineData("Blue")]
    [InlineData("Yellow")]
    [InlineData("Green")]
    public void EachDot_CarriesTheMarkTheColourChipShowsForThatColour(string key)
    {
        using var menu = new GameTestHost();
        menu.Host.Scenes.LoadSceneNow(0);
        menu.RunFrames(1);
        using var level = new GameTestHost();
        level.Host.Scenes.LoadSceneNow(level.Host.Scenes.IndexOf("level-1"));
        level.RunFrames(1);

        var dotMark = menu.Scene.Find("Menu")!.Transform.Find("Colours")!.Find(key)!.Find("Mark");
        var chipMark = level.Scene.FindComponent<PlayerColourChip>()!.marks!.Find(key)!;
        Assert.NotNull(dotMark);
        Assert.Equal(Outline(chipMark), Outline(dotMark));
    }

    // The shape of a mark: each piece's image shape and its proportions, from the top down.
    private static string Outline(Transform mark)
    {
        var rect = mark.GameObject.GetComponent<UIRect>()!;
        var pieces = new List<string> { $"{mark.GameObject.GetComponent<Image>()!.Shape}" + $" {rect.AnchorMin}-{rect.AnchorMax}" };
        for (int i = 0; i < mark.ChildCount; i++) pieces.Add(Outline(mark.GetChild(i)));
        return string.Join(" / ", pieces);
    }
}
