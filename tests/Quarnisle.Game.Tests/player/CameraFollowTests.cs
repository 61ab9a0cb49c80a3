/*
 * Checks where the follow camera goes in one step, with and without steering, and after its target
 * is gone. LevelWithCamera sets the same offset and lead distances for each test and varies only
 * the sensitivity, which decides the share of the gap closed per step.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

public class CameraFollowTests
{
    private static readonly Vector2 Centre = new(270, 480);
    private static readonly Vector3 Offset = new(0, 10, -10);

    private static PlayerScene LevelWithCamera(float followSensitivity)
    {
        var level = new PlayerScene();
        level.Camera.followSensitivity = followSensitivity;
        // At full drag the first distance is the rise and the second the lead along the steering
        // direction, whichever ground axis that is: a drag to the right gives (3, 2, 0).
        level.Camera.maxLeadYDistance = 2;
        level.Camera.maxLeadZDistance = 3;
        level.Camera.offset = Offset;
        return level;
    }

    // 50 × 0.02 and 80 × 0.02 both close the whole gap in one step.
    [Theory]
    [InlineData(50f, false)]
    [InlineData(80f, false)]
    [InlineData(50f, true)]
    public void FollowStep_SnapsToTheLeadPoint_WhenSensitivityTimesStepReachesOne(float followSensitivity, bool released)
    {
        using var level = LevelWithCamera(followSensitivity);
        level.DragFar(Centre, new Vector2(1, 0));
        if (released)
        {
            level.Fingers.Touch(TouchPhase.Ended, Centre + new Vector2(1000, 0));
            level.Run();
        }

        // Read before the step, because the camera aims at where the character stood going into
        // it.
        var followed = level.Character.Transform.Position;
        level.Run();

        // Lifted: no rise, but the lead along the last direction stays.
        var lead = released ? new Vector3(3, 0, 0) : new Vector3(3, 2, 0);
        AssertNear(followed + Offset + lead, level.Camera.Transform.Position);
    }

    [Fact]
    public void FollowStep_ClosesTheSensitivityTimesStepShareOfTheGap()
    {
        using var level = LevelWithCamera(5f);
        var camera = level.Camera.Transform.Position;
        var target = level.Character.Transform.Position + Offset;

        level.Run();

        // The share is 5 × 0.02 = 0.1. No finger is down, so the target is the plain offset with
        // no lead.
        AssertNear(camera + (target - camera) * 0.1f, level.Camera.Transform.Position);
    }

    [Fact]
    public void FollowStep_StopsWhereItIs_WhenTheFollowedObjectIsDestroyed()
    {
        using var level = LevelWithCamera(5f);
        level.Scene.DestroyImmediate(level.Character);
        var camera = level.Camera.Transform.Position;

        level.Run(5);

        Assert.Equal(camera, level.Camera.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"camera at {actual}, expected {expected}");
}
