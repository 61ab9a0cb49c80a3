using System.Numerics;
using Quarnisle.Platform.MathX;

namespace Quarnisle.Game.Tests.Player;

public class PlayerControllerTurnTests
{
    private static readonly Vector2 Centre = new(270, 480);

    // A factor of 1 lands on the heading in one tick. The camera looks along +z; a drag with a
    // leftward part measures its heading the other way round, from 360.
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    public void Turn_FacesTheDragHeading_KeepingPitchAndDroppingRoll(float dx, float dy, float yaw)
    {
        using var level = new PlayerScene(author: controller => controller.rotationSpeed = 1);
        level.Character.Transform.Rotation = Rotation.Euler(10, 0, 20);
        level.DragFar(Centre, new Vector2(dx, dy));

        level.Run();

        var euler = Rotation.ToEuler(level.Character.Transform.Rotation);
        Assert.True(Math.Abs(euler.X - 10f) < 1e-3f, $"pitch {euler.X}");
        Assert.True(Math.Abs(euler.Y - yaw) < 1e-3f, $"yaw {euler.Y}, expected {yaw}");
        Assert.True(Math.Min(euler.Z, 360f - euler.Z) < 1e-3f, $"roll {euler.Z}");
    }

    // A head with one ball behind it still turns, though the joint holds it back over the first
    // tick; from two balls on the train alone decides how the head lies, roll included.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Turn_SteersTheHead_OnlyWhileTheChainHoldsAtMostOneBall(int balls, bool turns)
    {
        using var level = new PlayerScene();
        level.Collect(balls);
        var head = level.Steering;
        head.rotationSpeed = 1;
        head.Transform.Rotation = Rotation.Euler(0, 0, 20);
        level.DragFar(Centre, new Vector2(-1, 0));

        level.Run(2);

        var euler = Rotation.ToEuler(head.Transform.Rotation);
        float offHeading = Math.Abs(euler.Y - 270f);
        float roll = Math.Min(euler.Z, 360f - euler.Z);
        if (turns)
        {
            Assert.True(offHeading < 15f, $"yaw {euler.Y} should be near 270");
            Assert.True(roll < 5f, $"roll {euler.Z} should be gone");
        }
        else
        {
            Assert.True(offHeading > 45f, $"yaw {euler.Y} was turned towards 270");
            Assert.True(roll > 10f, $"roll {euler.Z} was dropped");
        }
    }
}
