/*
 * Queues a press and its release before a single frame, by mouse or by touch, and checks the
 * joystick after that frame and the next. The first must show the circle centred on the tap, the
 * second must hide it with no movement left.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

/// <summary>A press and release within one frame (a touchpad's tap) reaches steering as a press, then a lift.</summary>
public class OneFrameTapTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AOneFrameTap_SetsTheCircleWhereItLanded_ThenLiftsNextFrame(bool mouse)
    {
        using var level = new PlayerScene();
        var at = new Vector2(300, 420);
        // Hidden first, so finding it active later proves the press showed it.
        level.Joystick.GameObject.SetActive(false);

        if (mouse) level.Fingers.Mouse(true, at).Mouse(false, at);
        else level.Fingers.Touch(TouchPhase.Began, at).Touch(TouchPhase.Ended, at);
        level.Run();
        Assert.True(level.Joystick.GameObject.ActiveSelf);
        Assert.Equal(at.X, level.Joystick.CenterPos.X, 3);
        Assert.Equal(at.Y, level.Joystick.CenterPos.Y, 3);

        level.Run();
        Assert.False(level.Joystick.GameObject.ActiveSelf);
        Assert.Equal(0, level.Controller.moveCoef);
    }
}
