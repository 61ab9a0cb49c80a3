/*
 * Checks the way through menu and levels: which scene each move loads, what the save record says
 * afterwards, and which analytics events go out. Start installs a list of scenes with scene 0 as
 * the menu, enters one of them and hands back the host with a recorder of the events. The tests
 * then call the flow object of the active scene and run frames so that the requested load takes
 * place. The record's lastLevelIndex names the scene Play loads, while actualLevelNumber counts
 * levels and keeps rising when scenes repeat.
 */
using Quarnisle.Game.Progress;

namespace Quarnisle.Game.Tests.Progress;

public class LevelFlowTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The flow callback gets an object and
    /// its scene's index, and lets a test choose and set up the flow component there.
    /// </summary>
    private static (GameTestHost Test, RecordingReporter Events) Start(int scenes, int enter = 1, Action<Quarnisle.Platform.SceneGraph.GameObject, int>? flow = null)
    {
        var events = new RecordingReporter();
        var test = new GameTestHost(analytics: events);
        ProgressScenes.Install(test, scenes, flow);
        ProgressScenes.Enter(test, enter);
        return (test, events);
    }

    private static SaveData Record => SaveSystem.instance!.Data;

    [Fact]
    public void LevelStart_FirstRunFirstLevelOfFiveScenes_CarriesTheEightKeysInOrder_AndIsFlushed()
    {
        var (test, events) = Start(scenes: 5);
        using var _ = test;

        // level_number is the scene index plus one, so scene 1 reports 2, whereas level_count
        // comes from the record and is still 1.
        Assert.Equal(
            [
                new("level_number", 2), new("level_name", "2_level"), new("level_count", 1), new("level_diff", "1"),
                new("level_loop", 1), new("level_random", 0), new("level_type", "normal"), new("game_mode", "classic"),
            ],
            events.Last("level_start"));
        Assert.Single(events.Events);
        Assert.Equal(1, events.Flushes);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(14, 3)]
    public void LevelLoop_WithFiveScenes_CountsPassesThroughTheList(int actualLevelNumber, int loop)
    {
        var (test, events) = Start(scenes: 5);
        using var _ = test;
        Record.actualLevelNumber = actualLevelNumber;

        // The record was changed after the level began, so the event must read it at the time of
        // sending. The expected loop is actualLevelNumber / 5 + 1 in whole numbers: 4 gives 1, 5
        // gives 2, 14 gives 3.
        SceneManagement.SendFinishEvent(100, "win");

        Assert.Equal(loop, events.Value("level_finish", "level_loop"));
        Assert.Equal(actualLevelNumber.ToString(), events.Value("level_finish", "level_diff"));
    }

    /// <summary>
    /// Columns: scene count, cycle index, scene left, scene expected. With five scenes, leaving 3
    /// leads to 4, but leaving 4 would need scene 5, which doesn't exist, so the record goes back
    /// to 2.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 4, 2)]
    [InlineData(5, 2, 1, 2)]
    [InlineData(5, 2, 3, 4)]
    [InlineData(2, 1, 1, 1)]
    public void GoToNextLevel_PointsTheRecordAtTheNextScene_StartingOverAtTheCycleIndex(int scenes, int cycleFrom, int from, int expected)
    {
        var (test, _) = Start(scenes, enter: from, flow: (o, _) => o.AddComponent<SceneManagement>().cycleFromSceneIndex = cycleFrom);
        using var __ = test;
        test.Host.Time.TimeScale = 0.5f;

        ProgressScenes.Flow<SceneManagement>(test).GoToNextLevel();
        test.RunFrames(1);

        Assert.Equal((expected, 2), (Record.lastLevelIndex, Record.actualLevelNumber));
        // The next level is just recorded here; the scene loaded is the menu, at normal speed
        // although the level was slowed to half.
        Assert.Equal(0, test.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, test.Host.Time.TimeScale);
    }

    [Fact]
    public void TwoScenes_EveryMoveOnPlaysSceneOneAgain_WhileTheLevelNumberKeepsRising()
    {
        var (test, events) = Start(scenes: 2, enter: 0);
        using var _ = test;

        for (int round = 1; round <= 3; round++)
        {
            // The flow object is fetched afresh for each call, because a scene load replaces the
            // one before it.
            ProgressScenes.Flow<SceneManagement>(test).StartPlay();
            test.RunFrames(2);
            Assert.Equal(1, test.Host.Scenes.ActiveSceneIndex);
            Assert.Equal(round, events.Value("level_start", "level_count"));
            ProgressScenes.Flow<SceneManagement>(test).GoToNextLevelRevarded();
            test.RunFrames(2);
            Assert.Equal((0, 1, round + 1), (test.Host.Scenes.ActiveSceneIndex, Record.lastLevelIndex, Record.actualLevelNumber));
        }
        // Three rounds give three starts, so the returns to the menu send none.
        Assert.Equal(3, events.Events.Count(e => e.Name == "level_start"));
    }

    [Fact]
    public void ReturnToMainMenuCleared_MovingOnLoadsTheNextLevelDirectly()
    {
        var (test, _) = Start(scenes: 4, flow: (o, _) => o.AddComponent<SceneManagement>().returnToMainMenuAfterLevelFinished = false);
        using var __ = test;

        ProgressScenes.Flow<SceneManagement>(test).GoToNextLevel();
        test.RunFrames(1);

        // With the flag cleared, scene 2 is loaded at once and the record still moves on to it.
        Assert.Equal((2, 2), (test.Host.Scenes.ActiveSceneIndex, Record.lastLevelIndex));
    }

    [Fact]
    public void Finish_12Point9SecondsIn_SendsTime12_Progress100AsAFloat_Win_AndNoContinues()
    {
        var (test, events) = Start(scenes: 3);
        using var _ = test;
        SaveSystem.instance!.DeleteSaveFile(null); // nothing here may depend on the file
        // The frames add up to 129 × 0.1 s less 1/60 s, about 12.88 s. That is close enough to 13
        // to tell cutting off from rounding: the event must say 12.
        test.RunFrames(129, 0.1f - 1f / 60 / 129);

        double since = test.Host.Time.TimeSinceSceneLoad;
        Assert.InRange(since, 12.85, 12.95);
        SceneManagement.SendFinishEvent(100, "win");

        var finish = events.Last("level_finish");
        Assert.Equal(["level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type", "game_mode", "result", "time", "progress", "continue"],
            finish.Select(p => p.Key));
        // The first eight entries are the keys level_start carries too; the finish event's own
        // four follow. Progress is passed as 100 and must go out as a float.
        Assert.Equal<object>(["win", 12, 100f, 0], finish[8..].Select(p => p.Value));
        Assert.IsType<float>(finish[10].Value);
        Assert.Equal("win", LevelEvents.LastFinishResult);
        Assert.Equal(2, events.Flushes);
    }

    [Fact]
    public void NextLevel_LoadsWhatSceneManagementWould_ButLeavesTheRecord_SoPlayStillLoadsTheOldLevel()
    {
        // The menu gets a SceneManagement and the levels a NextLevel, so that the two flows can be
        // compared in one run. NextLevel moves from scene 1 to 2 without touching the record,
        // which is why Play later loads scene 1 again.
        var (test, events) = Start(scenes: 4, enter: 0, flow: (o, index) =>
        {
            if (index == 0) o.AddComponent<SceneManagement>();
            else o.AddComponent<NextLevel>().returnToMainMenuAfterLevelFinished = false;
        });
        using var _ = test;
        ProgressScenes.Flow<SceneManagement>(test).StartPlay();
        test.RunFrames(2);

        ProgressScenes.Flow<NextLevel>(test).GoToNextLevel();
        test.RunFrames(2);
        Assert.Equal(2, test.Host.Scenes.ActiveSceneIndex);
        Assert.Equal((1, 1), (Record.lastLevelIndex, Record.actualLevelNumber));

        // Its own Play and Restart know no level: they load the menu.
        ProgressScenes.Flow<NextLevel>(test).RestartScene();
        test.RunFrames(2);
        Assert.Equal(0, test.Host.Scenes.ActiveSceneIndex);
        ProgressScenes.Flow<SceneManagement>(test).StartPlay();
        test.RunFrames(2);
        Assert.Equal(1, test.Host.Scenes.ActiveSceneIndex);
        NextLevel.SendFinishEvent(100, "win");
        Assert.Equal(2, events.Value("level_finish", "level_number"));
    }

    [Fact]
    public void RestartScene_InALevelEnteredThroughPlay_ReloadsIt_AtFullSpeed_AndStartsItAgain()
    {
        var (test, events) = Start(scenes: 4, enter: 0);
        using var _ = test;
        Record.lastLevelIndex = 3;
        ProgressScenes.Enter(test, 0); // the menu's flow reads the record before its first tick
        ProgressScenes.Flow<SceneManagement>(test).StartPlay();
        test.RunFrames(2);
        // Keeping an object of the first load shows that the scene was really reloaded: the index
        // stays 3 either way, but this object must be gone.
        var firstLoad = test.Scene.Find("GameManager");
        test.Host.Time.TimeScale = 0;

        ProgressScenes.Flow<SceneManagement>(test).RestartScene();
        test.RunFrames(2);

        Assert.Equal(3, test.Host.Scenes.ActiveSceneIndex);
        Assert.False(firstLoad!.IsLive);
        Assert.Equal(1f, test.Host.Time.TimeScale);
        Assert.Equal(2, events.Events.Count(e => e.Name == "level_start"));
        Assert.Equal(4, events.Value("level_start", "level_number"));
    }

    [Fact]
    public void Bootstrap_PublishesTheRewards_AndResetsTheLevelCash()
    {
        var (test, _) = Start(scenes: 2, flow: (o, index) =>
        {
            o.AddComponent<SceneManagement>();
            if (index == 1)
            {
                // The rewards are set on the GameManager while its scene is being set up, because
                // Start enters that scene before returning and the static values are read straight
                // afterwards.
                var boot = o.Scene.Find("GameManager")!.GetComponent<GameManager>()!;
                (boot.defaultLevelReward, boot.enemyKillReward, boot.rewardMultiplier) = (100, 20, 3);
            }
        });
        using var _ = test;

        Assert.Equal((100, 20, 3), (GameManager.defaultReward, GameManager.cashForEnemyKill, GameManager.rewardMultiplierLevel));
        Assert.Equal(0, Quarnisle.Game.EconomyUi.CashManager.instance!.LevelCash);
        Assert.Equal(1, test.Host.Time.VSyncCount);
    }

    [Fact]
    public void Quitting_IsLogged()
    {
        var (test, _) = Start(scenes: 2);
        // Disposing the host is the quit being tested, so there is no using here. The console is
        // read afterwards, and the text must be a whole line of its own.
        test.Dispose();
        Assert.Contains("Quiting", test.Console.ToString().Split(Environment.NewLine));
    }
}
