/*
 * Checks how finger events become steering: the strength and direction the controller keeps, where
 * the joystick's knob sits, and how fast the character then travels. Each Step is fed to the level
 * as one frame's event, and the state is read after one further frame. The second test measures
 * the control radius in pixels through the knob, which stops at the circle's edge however far the
 * finger goes.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

public class PlayerControllerDragTests
{
    // The circle centre; on the 540 × 960 test screen the default radius of 20 is 15 pixels.
    private static readonly Vector2 Centre = new(270, 480);
    private const float RadiusInPixels = 15;

    /// <summary>One frame's finger event, relative to the circle centre.</summary>
    public sealed record Step(TouchPhase Phase, float X, float Y, int Finger = 0);

    /// <summary>
    /// Columns: name, events, moveCoef, MoveDirection, knob offset from the centre, joystick shown,
    /// speed in units per second. Strength is the drag length over the radius, capped at 1: (6, 8)
    /// is 10 pixels long, so 10 / 15 of the full 15 u/s gives 10. Screen y becomes world z. A
    /// cancelled touch keeps strength 1 and the joystick on screen yet stops the travel, while a
    /// release also clears the strength and hides the joystick.
    /// </summary>
    public static TheoryData<string, Step[], float, Vector3, Vector2, bool, float> Drags => new()
    {
        {
            "far outside the circle",
            [new(TouchPhase.Began, 0, 0), new(TouchPhase.Moved, 1000, 0)],
            1f, new Vector3(1, 0, 0), new Vector2(RadiusInPixels, 0), true, 15f
        },
        {
            "inside the circle",
            [new(TouchPhase.Began, 0, 0), new(TouchPhase.Moved, 6, 8)],
            10f / RadiusInPixels, new Vector3(0.6f, 0, 0.8f), new Vector2(6, 8), true, 10f
        },
        {
            "back onto the centre",
            [new(TouchPhase.Began, 0, 0), new(TouchPhase.Moved, 30, 0), new(TouchPhase.Moved, 0, 0)],
            0f, Vector3.Zero, Vector2.Zero, true, 0f
        },
        {
            "a second finger",
            [new(TouchPhase.Began, 0, 0), new(TouchPhase.Moved, 6, 8), new(TouchPhase.Began, 200, -100, 1), new(TouchPhase.Moved, -250, -300, 1)],
            10f / RadiusInPixels, new Vector3(0.6f, 0, 0.8f), new Vector2(6, 8), true, 10f
        },
        {
            "a cancelled touch",
            [new(TouchPhase.Began, 0, 0), new(TouchPhase.Moved, 0, 30), new(TouchPhase.Canceled, 0, 30)],
            1f, new Vector3(0, 0, 1), new Vector2(0, RadiusInPixels), true, 0f
        },
        {
            "a release",
            [new(TouchPhase.Began, 0, 0), new(TouchPhase.Moved, 0, 30), new(TouchPhase.Ended, 0, 30)],
            0f, new Vector3(0, 0, 1), new Vector2(0, RadiusInPixels), false, 0f
        },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_SetsStrengthDirectionKnobAndTravel(
        string drag, Step[] steps, float moveCoef, Vector3 moveDirection, Vector2 knobOffset, bool joystickShown, float speed)
    {
        using var level = new PlayerScene();
        foreach (var step in steps)
        {
            level.Fingers.Touch(step.Phase, Centre + new Vector2(step.X, step.Y), step.Finger);
            level.Run();
        }
        // A cancelled or lifted finger is gone by the next frame.
        level.Run();

        var controller = level.Controller;
        Assert.True(Math.Abs(moveCoef - controller.moveCoef) < 1e-5f, $"{drag}: moveCoef {controller.moveCoef}");
        Assert.True(Vector3.Distance(moveDirection, controller.MoveDirection) < 1e-5f, $"{drag}: direction {controller.MoveDirection}");
        Assert.True(Vector2.Distance(Centre, level.Joystick.CenterPos) < 1e-3f, $"{drag}: centre {level.Joystick.CenterPos}");
        Assert.True(Vector2.Distance(Centre + knobOffset, level.Joystick.TouchPos) < 1e-3f, $"{drag}: knob {level.Joystick.TouchPos}");
        Assert.Equal(joystickShown, level.Joystick.GameObject.ActiveSelf);

        // Speed is taken over a single physics step: 0.3 units in 0.02 s is 15 u/s.
        var before = level.Character.Transform.Position;
        level.Run();
        float travelled = Vector3.Distance(before, level.Character.Transform.Position) / PlayerScene.Step;
        Assert.True(Math.Abs(speed - travelled) < 0.05f, $"{drag}: travelled at {travelled} u/s, expected {speed}");
    }

    // On creation the radius follows the screen's height (20 × h / 1280); a settings change sizes it
    // by the width (w × r / 720). The two agree only on a 9 : 16 screen.
    [Theory]
    [InlineData(1000, 1000, 15.625f, 27.777779f)]
    [InlineData(1920, 1080, 16.875f, 53.333332f)]
    public void ControlRadius_InPixels_FollowsHeightOnCreation_AndWidthAfterAChange(
        int width, int height, float createdPixels, float changedPixels)
    {
        using var level = new PlayerScene(width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        level.Fingers.Touch(TouchPhase.Began, centre);
        level.Run();

        Assert.Equal(createdPixels, KnobReachAfterAFarDrag(), 3);

        // The value is the same 20 the controller started with, so the change in reach comes from
        // the other formula: on 1000 × 1000, 20 × 1000 / 1280 = 15.625 becomes 1000 × 20 / 720 =
        // 27.78.
        level.Controller.ChangeControlRadius(20);

        Assert.Equal(20f, level.Controller.controlRadius);
        Assert.Equal(changedPixels, KnobReachAfterAFarDrag(), 3);

        // A drag of 1000 pixels lies far beyond either radius, so the knob's distance from the
        // centre is the radius itself. The finger must already be down, and the second call
        // repeats the same position, leaving the radius as the one thing that changed.
        float KnobReachAfterAFarDrag()
        {
            level.Fingers.Touch(TouchPhase.Moved, centre + new Vector2(0, 1000));
            level.Run();
            return Vector2.Distance(centre, level.Joystick.TouchPos);
        }
    }
}
