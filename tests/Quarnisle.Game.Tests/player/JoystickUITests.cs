/*
 * Checks the on-screen joystick through a whole small level: where a finger puts its two circles,
 * and how large they are made. Each test builds a PlayerScene, whose constructor already runs one
 * frame, so the circles are set up before the first assertion. A touch given to Fingers is
 * followed by Run, whose frame handles it.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

public class JoystickUITests
{
    /// <summary>
    /// Canvas units are pixels × 1280 / screen height: on 1080 × 1920 the finger at (540, 300) is
    /// divided by 1.5 and lands at (360, 200).
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 300, 360, 200)]
    [InlineData(540, 960, 270, 480, 360, 640)]
    [InlineData(720, 1280, 100, 50, 100, 50)]
    // A screen wider than the reference shape still scales both axes by its height.
    [InlineData(1280, 1280, 640, 300, 640, 300)]
    public void FingerDown_PlacesTheBackgroundInCanvasUnits_AndCenterPosReadsItBack(
        int width, int height, float fingerX, float fingerY, float canvasX, float canvasY)
    {
        using var level = new PlayerScene(width, height);
        level.Fingers.Touch(TouchPhase.Began, new Vector2(fingerX, fingerY));
        level.Run();

        var background = level.Joystick.circleBackground!.AnchoredPosition;
        Assert.Equal(canvasX, background.X, 3);
        Assert.Equal(canvasY, background.Y, 3);
        Assert.Equal(background, level.Joystick.circleTouch!.AnchoredPosition);
        Assert.Equal(fingerX, level.Joystick.CenterPos.X, 3);
        Assert.Equal(fingerY, level.Joystick.CenterPos.Y, 3);
        Assert.Equal(level.Joystick.CenterPos, level.Joystick.TouchPos);
    }

    [Fact]
    public void SetUpJoystick_SizesTheCirclesOnce_WhenCalledAgainWithAnotherRadius()
    {
        using var level = new PlayerScene(author: controller => controller.controlRadius = 50);
        // Each side is twice a radius: 2 × 50 for the background, 2 × 8 for the knob, whose
        // TouchIconRadius PlayerScene sets to 8.
        Assert.Equal(new Vector2(100, 100), level.Joystick.circleBackground!.SizeDelta);
        Assert.Equal(new Vector2(16, 16), level.Joystick.circleTouch!.SizeDelta);

        level.Joystick.TouchIconRadius = 30;
        level.Joystick.SetUpJoystick(80);

        Assert.Equal(new Vector2(100, 100), level.Joystick.circleBackground.SizeDelta);
        Assert.Equal(new Vector2(16, 16), level.Joystick.circleTouch.SizeDelta);
    }
}
