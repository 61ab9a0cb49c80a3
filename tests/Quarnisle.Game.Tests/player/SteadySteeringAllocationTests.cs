using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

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
}
