using Quarnisle.Game.Goals;
using Quarnisle.Game.Progress;
using Quarnisle.Game.Snake;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.EconomyUi;

/// <summary>Each shipped level says its own kind of goal, in its hint and on the menu before it.</summary>
public class LevelGoalTests
{
    // The goal a level's make-up calls for: a board, a snake, or else a run to the line.
    private static string Expected(GameTestHost test) =>
        test.Scene.FindComponent<SnakeMovement>() is not null ? "eat your colour"
        : test.Scene.FindComponent<Popit>() is not null ? "fill your cells"
        : "reach the line";

    [Fact]
    public void EveryLevel_ItsHintAndTheMenuBeforeIt_NameTheGoalOfItsKind()
    {
        using var test = new GameTestHost();
        var scenes = test.Host.Scenes;
        var kinds = new HashSet<string>();
        for (int level = 1; level < scenes.SceneCount; level++)
        {
            scenes.LoadSceneNow(level);
            test.RunFrames(1);
            string expected = Expected(test);
            kinds.Add(expected);
            string hint = test.Scene.Find("InfinityTutor")!.Transform.Find("HintBox/Goal")!.GameObject.GetComponent<TextLabel>()!.Text;
            Assert.Contains(expected, hint, StringComparison.OrdinalIgnoreCase);

            SaveSystem.instance!.Data.lastLevelIndex = level;
            scenes.LoadSceneNow(0);
            test.RunFrames(1);
            string menuLine = test.Scene.Find("Tagline")!.GetComponent<TextLabel>()!.Text;
            Assert.Equal(hint, menuLine);
        }
        Assert.Equal(3, kinds.Count);
    }
}
