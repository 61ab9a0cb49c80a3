using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Spawning;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped board levels, loaded from the game's content and run for their first frame.</summary>
public class BoardLevelContentTests
{
    [Theory]
    [InlineData("level-1", 1, "Blue", 2, false)]
    [InlineData("level-2", 2, "Blue,Red", 8, true)]
    [InlineData("level-3", 3, "Blue,Red,Yellow", 12, false)]
    public void BoardLevels_ComeFirst_WithTheirColoursAndMode_AndTheSpawnerServesEveryColour(
        string name, int index, string colours, int cells, bool fromTop)
    {
        using var test = new GameTestHost();
        Assert.Equal(index, test.Host.Scenes.IndexOf(name));
        test.Host.Scenes.LoadSceneNow(index);
        test.RunFrames(1);

        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        var spawner = test.Scene.FindComponent<RandomSpawn>()!;
        Assert.Equal(cells, board.elements.Count);
        Assert.Equal(colours.Split(','), board.elements.Select(c => c.ballMaterialName).Distinct().Order());
        Assert.Equal(fromTop, spawner.ballsFromTop);
        // The character's colour always has cells, and every waiting cell shows its closed face.
        Assert.Contains(board.elements, c => c.ballMaterialName == test.Scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!.materialName);
        Assert.All(board.elements, c => Assert.False(c.opened));
        // The spawn area is there to measure, not to be seen.
        Assert.False(spawner.GetComponent<MeshRenderer>()!.IsVisible);
        int balls = ((cells / colours.Split(',').Length) + 2) * colours.Split(',').Length;
        if (!fromTop) Assert.Equal(balls, test.Scene.FindAllWithTag(Tags.Ball).Length);
        // A drop level's area has a far row to throw from; without one the balls would only fall straight.
        if (fromTop)
        {
            var dropPoints = new List<Vector3>();
            SpawnGrid.Build(spawner.GetComponent<MeshRenderer>()!.Bounds, balls, [], dropPoints);
            Assert.NotEmpty(dropPoints);
        }

        // Thrown or placed, every ball stays inside the walls.
        test.RunFrames(300);
        var outside = new List<string>();
        test.Scene.ForEachObject(o =>
        {
            var p = o.Transform.Position;
            if (o.GetComponent<PickableObject>() is not null && (p.Y < 0 || MathF.Abs(p.X) > 8 || p.Z < -13 || p.Z > 10)) outside.Add($"{o.Name} at {p}");
        });
        Assert.Empty(outside);
    }

    [Fact]
    public void TheUntouchableLayer_CollidesWithNoLayer()
    {
        using var test = new GameTestHost();
        var layers = test.Host.Physics.Layers;
        int untouchable = layers.NameToLayer(Layers.DoNotTouchAnybody);
        Assert.True(untouchable >= 0);
        for (int other = 0; other < 32; other++) Assert.False(layers.Collides(untouchable, other), $"it collides with layer {other}");
    }

    [Theory]
    [InlineData("level-3")]
    [InlineData("level-4")]
    public void EveryCell_ShowsOnlyTheFaceOfItsState_AboveItsPad(string name)
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(name));
        test.RunFrames(1);
        var cells = test.Scene.Find(ObjectNames.PopIt)!.GetComponentsInChildren<PopitElement>();
        Assert.NotEmpty(cells);

        // A waiting cell hides its hollow under the pad, a filled one its bubble: else the two look alike.
        foreach (var cell in cells) AssertHidden(cell, "Popped Face");
        foreach (var cell in cells) cell.Open();
        foreach (var cell in cells) AssertHidden(cell, "Bubble Face");
    }

    private static void AssertHidden(PopitElement cell, string face)
    {
        float padTop = cell.Transform.Find("Pad")!.GameObject.GetComponent<MeshRenderer>()!.Bounds.Max.Y;
        var parts = cell.Transform.Find(face)!.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, part => Assert.True(part.Bounds.Max.Y <= padTop + 1e-4f,
            $"{cell.Name}/{face}/{part.Name} reaches {part.Bounds.Max.Y:0.000}, above the pad's top {padTop:0.000}"));
    }
}
