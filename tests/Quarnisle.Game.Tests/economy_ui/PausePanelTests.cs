using System.Numerics;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Tests.Player;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.EconomyUi;

public class PausePanelTests
{
    private static (PlayerScene Level, PausePanel Pause) Level()
    {
        var level = new PlayerScene();
        PausePanel pause = null!;
        level.Scene.Build(scene =>
        {
            pause = scene.CreateObject("HUD").AddComponent<PausePanel>();
            pause.pausePanel = scene.CreateObject("PausePanel", active: false);
        });
        return (level, pause);
    }

    private static void Press(PlayerScene level, Key key)
    {
        level.Fingers.Key(key, true);
        level.Run();
        level.Fingers.Key(key, false);
        level.Run();
    }

    [Fact]
    public void Escape_StopsGameTimeAndTheCharacter_AndEscapeAgainLetsThemGoOn()
    {
        var (level, pause) = Level();
        using var _ = level;
        var time = level.Test.Host.Time;
        level.DragFar(new Vector2(270, 480), new Vector2(0, 1));
        level.Run(10);

        Press(level, Key.Escape);
        double pausedAt = time.Time;
        var stoodAt = level.Character.Transform.Position;
        level.Run(30);

        Assert.True(pause.IsPaused && pause.pausePanel!.ActiveSelf);
        Assert.Equal((0f, pausedAt, stoodAt), (time.TimeScale, time.Time, level.Character.Transform.Position));

        Press(level, Key.Escape);
        level.Run(10);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, time.TimeScale);
        Assert.True(time.Time > pausedAt);
        Assert.True(level.Character.Transform.Position.Z > stoodAt.Z + 1, "the held drag steers again");
    }

    [Fact]
    public void Resume_GivesBackTheTimeScaleItFound_AndQuitAsksTheAppToQuit()
    {
        var (level, pause) = Level();
        using var _ = level;
        var host = level.Test.Host;
        host.Time.TimeScale = 0.5f;

        pause.Pause();
        pause.Pause();
        Assert.Equal(0f, host.Time.TimeScale);
        pause.Resume();
        Assert.Equal(0.5f, host.Time.TimeScale);

        Assert.False(host.QuitRequested);
        pause.Quit();
        Assert.True(host.QuitRequested);
    }
}
