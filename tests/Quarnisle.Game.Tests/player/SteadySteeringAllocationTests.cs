/*
 * Checks that steering a three-ball chain allocates nothing once play has settled, by dragged
 * finger and by keys. Each test runs 30 warm-up frames, then hands 120 frames of the same input
 * pattern to SteadyState, so one-time setup costs fall outside the measured part.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

[Collection(AllocationCollection.Name)]
public class SteadySteeringAllocationTests
{
    [Fact]
    public void SteeringAChain_AllocatesNothing_InSteadyFrames()
    {
        using var level = new PlayerScene();
        level.Camera.followSensitivity = 5;
        level.Collect(3);
        var centre = new Vector2(270, 480);
        level.Fingers.Touch(TouchPhase.Began, centre);
        level.Run();
        for (int i = 0; i < 30; i++)
        {
            // The x offset alternates between 10 and 11 pixels, so the finger really moves every
            // frame. Warm-up ends on 11 and the measured loop starts on 10, keeping the
            // alternation unbroken.
            level.Fingers.Touch(TouchPhase.Moved, centre + new Vector2(10 + i % 2, 10));
            level.Run();
        }

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                level.Fingers.Touch(TouchPhase.Moved, centre + new Vector2(10 + i % 2, 10));
                level.Run();
            }
        });
    }

    [Fact]
    public void SteeringByKeys_AllocatesNothing_InSteadyFrames()
    {
        using var level = new PlayerScene();
        level.Test.Host.VirtualFinger.Enabled = true;
        level.Collect(3);
        level.Fingers.Key(Key.W, true);
        for (int i = 0; i < 30; i++)
        {
            // W stays down while D is pressed on even frames and released on odd ones.
            level.Fingers.Key(Key.D, i % 2 == 0);
            level.Run();
        }

        // The keys' finger turns between up and up-right every frame, a move each time.
        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                level.Fingers.Key(Key.D, i % 2 == 0);
                level.Run();
            }
        });
    }
}
