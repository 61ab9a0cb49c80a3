/*
 * Checks the scene order and how the saved level index moves through it. Scenes are looked up by
 * name and entered directly, then the scene's own SceneManagement is asked to move on or to start
 * play. The saved index points into the same entries as the scene list, so reordering the scenes
 * changes what an existing record means.
 */
using Quarnisle.Game.Progress;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped scene list: the order of the levels, where it starts over, and the sandbox kept out of it.</summary>
public class LevelSequenceContentTests
{
    /// <summary>
    /// Entries can hold scenes beyond SceneCount, the sandbox among them; Take leaves only those in
    /// the sequence.
    /// </summary>
    private static string[] Listed(GameTestHost test) =>
        [.. test.Host.Scenes.Entries.Take(test.Host.Scenes.SceneCount).Select(e => e.Name)];

    private static void Enter(GameTestHost test, string scene)
    {
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(scene));
        test.RunFrames(1);
    }

    [Fact]
    public void TheSceneList_IsTheMenuThenEightLevels_AndTheSandboxLoadsByNameOutsideIt()
    {
        using var test = new GameTestHost();

        Assert.Equal(["menu", "level-1", "level-2", "level-3", "level-4", "finish", "snake", "sea", "pond"], Listed(test));
        int sandbox = test.Host.Scenes.IndexOf("sandbox");
        Assert.True(sandbox >= test.Host.Scenes.SceneCount, $"the sandbox is scene {sandbox} of the list");
        Enter(test, "sandbox");
        Assert.Equal(sandbox, test.Host.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Moving on does not enter the next level itself: it returns to scene 0, the menu, and leaves
    /// the next level's index in the record.
    /// </summary>
    [Theory]
    [InlineData("level-1", "level-2")]
    [InlineData("level-4", "finish")]
    [InlineData("snake", "sea")]
    // After the last level the sequence starts over at level 2, not at the gentle first one.
    [InlineData("pond", "level-2")]
    [InlineData("sandbox", "level-2")]
    public void MovingOn_PointsTheRecordAtTheNextLevel_AndAfterTheLastStartsOverAtLevelTwo(string from, string next)
    {
        using var test = new GameTestHost();
        Enter(test, from);

        test.Scene.FindComponent<SceneManagement>()!.GoToNextLevel();
        test.RunFrames(1);

        Assert.Equal(0, test.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(next, test.Host.Scenes.Entries[SaveSystem.instance!.Data.lastLevelIndex].Name);
    }

    [Fact]
    public void ARecordPastTheList_IsPlayedFromLevelTwo_ByTheMenu()
    {
        using var test = new GameTestHost();
        Enter(test, "level-1");
        // The list has nine scenes, so 40 lies well past its end; it is set before the menu is
        // entered, and StartPlay has to turn it into level 2.
        SaveSystem.instance!.Data.lastLevelIndex = 40;
        Enter(test, "menu");

        test.Scene.FindComponent<SceneManagement>()!.StartPlay();
        test.RunFrames(1);

        Assert.Equal("level-2", test.Host.Scenes.Entries[test.Host.Scenes.ActiveSceneIndex].Name);
    }
}
