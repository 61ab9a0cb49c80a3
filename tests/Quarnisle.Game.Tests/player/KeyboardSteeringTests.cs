/*
 * Checks that steering by keys ends in the same pose as the matching finger drag. Play builds a
 * level, collects the balls, runs the given steering and returns the end state; the test calls it
 * once with keys and once with touches. Both runs must take the same frames (1, 40, then 20), or
 * the positions would differ by travel time alone.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

public class KeyboardSteeringTests
{
    // On the 540 × 960 test screen the keys' finger goes down at (270, 225) and a held key drags it
    // 1.5 reaches of 75 pixels out.
    private static readonly Vector2 Centre = new(270, 225);
    private const float Push = 112.5f;

    /// <summary>
    /// Keys, the drag direction they stand for, and the balls collected first. The direction is
    /// normalised later, so Up with Left pushes about 79.5 pixels along each axis, not 112.5.
    /// </summary>
    public static TheoryData<Key[], Vector2, int> Holds => new()
    {
        { [Key.D], new Vector2(1, 0), 0 },
        { [Key.Up, Key.Left], new Vector2(-1, 1), 0 },
        { [Key.S], new Vector2(0, -1), 3 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void HoldingKeys_EndsInThePoseOfTheSameDrag(Key[] keys, Vector2 direction, int balls)
    {
        var (keyPosition, keyRotation, keyJoystick) = Play(balls, level =>
        {
            foreach (var key in keys) level.Fingers.Key(key, true);
            level.Run();
            Assert.True(level.Joystick.GameObject.ActiveSelf, "the joystick shows where the keys' finger went down");
            level.Run(40);
            foreach (var key in keys) level.Fingers.Key(key, false);
            level.Run(20);
        });
        var (dragPosition, dragRotation, dragJoystick) = Play(balls, level =>
        {
            level.Fingers.Touch(TouchPhase.Began, Centre);
            level.Run();
            level.Fingers.Touch(TouchPhase.Moved, Centre + (Vector2.Normalize(direction) * Push));
            level.Run(40);
            level.Fingers.Touch(TouchPhase.Ended, Centre + (Vector2.Normalize(direction) * Push));
            level.Run(20);
        });

        Assert.True(Vector3.Distance(dragPosition, keyPosition) < 1e-4f, $"keys ended at {keyPosition}, the drag at {dragPosition}");
        // Two characters that both stood still would match as well, so this one must have left its
        // start at the origin.
        Assert.True(Vector3.Distance(Vector3.Zero, dragPosition) > 2, "the drag moved the character");
        Assert.True(Quaternion.Dot(dragRotation, keyRotation) > 0.99999f, $"keys turned to {keyRotation}, the drag to {dragRotation}");
        Assert.Equal(dragJoystick, keyJoystick);
    }

    private static (Vector3 Position, Quaternion Rotation, Vector2 JoystickCentre) Play(int balls, Action<PlayerScene> steer)
    {
        using var level = new PlayerScene();
        level.Test.Host.VirtualFinger.Enabled = true;
        level.Collect(balls);
        steer(level);
        // Once a ball leads, it does the steering, so the rotation is the head's while the
        // position stays the character's.
        var head = level.Steering.Transform;
        return (level.Character.Transform.Position, head.Rotation, level.Joystick.CenterPos);
    }
}
