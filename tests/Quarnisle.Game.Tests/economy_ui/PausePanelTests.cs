/*
 * Checks the pause panel against a playable level: Escape stops and restarts game time and the
 * character, Resume restores the time scale and whichever of the hint and joystick were showing,
 * and Quit raises the host's quit request. Level adds the panel to a PlayerScene, and the tests
 * drive it with scripted keys and touches or by calling Pause and Resume directly. Input is
 * scripted first and acted on when the level runs, so several tests depend on what happens between
 * a touch and the next Run.
 */
using System.Numerics;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Tests.Player;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.EconomyUi;

public class PausePanelTests
{
    /// <summary>
    /// Wires the panel to the level's real joystick but to a bare object as the hint, which starts
    /// visible. The caller disposes the level.
    /// </summary>
    private static (PlayerScene Level, PausePanel Pause) Level()
    {
        var level = new PlayerScene();
        PausePanel pause = null!;
        level.Scene.Build(scene =>
        {
            pause = scene.CreateObject("HUD").AddComponent<PausePanel>();
            pause.pausePanel = scene.CreateObject("PausePanel", active: false);
            pause.steeringHint = scene.CreateObject("InfinityTutor");
            pause.joystick = level.Joystick.GameObject;
        });
        return (level, pause);
    }

    /// <summary>
    /// Runs the level after the press and again after the release, so one call is one complete key
    /// stroke and toggles the pause once.
    /// </summary>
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
        // This drag is never lifted, so the same finger steers again after the pause.
        level.DragFar(new Vector2(270, 480), new Vector2(0, 1));
        level.Run(10);

        Press(level, Key.Escape);
        // Read once the pause is in force; the 30 runs that follow must leave both values exactly
        // as they are.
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
        // A scale other than 1 tells restoring the old value apart from simply resetting it to
        // normal.
        host.Time.TimeScale = 0.5f;

        pause.Pause();
        // The second call must not record the paused scale of 0 as the one to restore, or Resume
        // would leave the game stopped.
        pause.Pause();
        Assert.Equal(0f, host.Time.TimeScale);
        pause.Resume();
        Assert.Equal(0.5f, host.Time.TimeScale);

        Assert.False(host.QuitRequested);
        pause.Quit();
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void WhilePaused_TheHintAndTheJoystickAreAway_APressOnThePanelBringsNoJoystick_AndResumeGivesBackWhatShowed()
    {
        var (level, pause) = Level();
        using var _ = level;
        var hint = pause.steeringHint!;
        var joystick = level.Joystick.GameObject;

        // A drag held through the pause: both come back with it.
        level.Fingers.Touch(TouchPhase.Began, new Vector2(270, 300));
        level.Run();
        // Touching does not hide this bare hint, so both are up when the pause begins.
        Assert.True(hint.ActiveSelf && joystick.ActiveSelf);
        pause.Pause();
        level.Run();
        Assert.False(hint.ActiveSelf || joystick.ActiveSelf);
        pause.Resume();
        // Checked with no run in between: Resume itself brings them back.
        Assert.True(hint.ActiveSelf && joystick.ActiveSelf);

        // Lifted while paused, then a press and a release on the panel: nothing shows, nothing steers.
        pause.Pause();
        level.Fingers.Touch(TouchPhase.Ended, new Vector2(270, 300));
        level.Run();
        level.Fingers.Touch(TouchPhase.Began, new Vector2(270, 700));
        level.Run();
        level.Fingers.Touch(TouchPhase.Moved, new Vector2(270, 900));
        level.Run();
        Assert.False(hint.ActiveSelf || joystick.ActiveSelf);
        Assert.Equal(0f, level.Controller.moveCoef);
        // Lifted but not yet run when Resume is called, so the release is handled after the pause
        // has ended and must not leave the joystick showing.
        level.Fingers.Touch(TouchPhase.Ended, new Vector2(270, 900));
        pause.Resume();
        level.Run();
        Assert.True(hint.ActiveSelf);
        Assert.False(joystick.ActiveSelf);

        // A press while paused, held on past Resume, drags from where it went down.
        pause.Pause();
        level.Fingers.Touch(TouchPhase.Began, new Vector2(400, 200));
        level.Run();
        pause.Resume();
        // From (400, 200) to (400, 260) is a drag of 60 straight up, so the character should move
        // along Z and hardly at all along X.
        level.Fingers.Touch(TouchPhase.Moved, new Vector2(400, 260));
        var before = level.Character.Transform.Position;
        level.Run(10);
        var moved = level.Character.Transform.Position - before;
        Assert.True(moved.Z > 1 && MathF.Abs(moved.X) < 0.01f, $"moved {moved}");
        level.Fingers.Touch(TouchPhase.Ended, new Vector2(400, 260));
        level.Run();

        // A hint already put away stays away.
        hint.SetActive(false);
        pause.Pause();
        pause.Resume();
        Assert.False(hint.ActiveSelf);
    }
}
