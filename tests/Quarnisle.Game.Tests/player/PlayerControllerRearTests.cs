using System.Numerics;
using Quarnisle.Platform.MathX;

namespace Quarnisle.Game.Tests.Player;

public class PlayerControllerRearTests
{
    private static readonly Vector2 Centre = new(270, 480);

    // The character's model faces +z, the way the camera looks; a drag `degrees` off it to the right.
    private static Vector2 DragOff(float degrees) =>
        new(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));

    private static (float Head, float Character, Vector3 CharacterMove, float MaxSpeed) DragAndMeasure(int balls, float degrees, bool rear)
    {
        using var level = new PlayerScene();
        level.Collect(balls);
        var steering = level.Steering;
        steering.useRear = rear;
        level.DragFar(Centre, DragOff(degrees));
        if (rear) Assert.Contains("using rear", level.Test.Console.ToString());

        var head = steering.Transform;
        var character = level.Character.Transform;
        var headBefore = head.Position;
        var characterBefore = character.Position;
        level.Run();
        var characterMove = character.Position - characterBefore;
        return (Vector3.Distance(headBefore, head.Position) / PlayerScene.Step, characterMove.Length() / PlayerScene.Step, characterMove, steering.maxSpeed);
    }

    // The jointed train answers the head's commanded velocity in proportion (the first step from
    // rest), so the head's rear speed against its normal one, times maxSpeed, is the speed the rear
    // rule asked for. Without balls the character is the head and moves freely.
    [Theory]
    [InlineData(0, 30, 15f)]
    [InlineData(0, 60, 0f)]
    [InlineData(5, 30, 20.1f)]
    [InlineData(5, 60, 15f)]
    public void RearMode_HeadSpeed_FollowsChainLengthAndDragAngle(int balls, float degrees, float askedSpeed)
    {
        var normal = DragAndMeasure(balls, degrees, rear: false);
        var rear = DragAndMeasure(balls, degrees, rear: true);

        float asked = rear.Head / normal.Head * normal.MaxSpeed;
        Assert.True(Math.Abs(askedSpeed - asked) < 0.05f, $"rear rule asked for {asked} u/s, expected {askedSpeed}");
    }

    [Fact]
    public void RearMode_DrivesOnlyTheCharacter_WhenFiveBallsAndDragPointsBehind()
    {
        var rear = DragAndMeasure(5, 120, rear: true);

        var drag = new Vector3(DragOff(120).X, 0, DragOff(120).Y);
        // The locked train behind it bends its path somewhat.
        Assert.True(Vector3.Dot(Vector3.Normalize(rear.CharacterMove), drag) > 0.8f, $"character moved along {rear.CharacterMove}");
        // Half of 20.1, less what the train behind it holds back.
        Assert.InRange(rear.Character, 5f, 10.05f);
        Assert.True(rear.Head < rear.Character / 5, $"head at {rear.Head} u/s, character at {rear.Character}");
    }

    [Fact]
    public void RearMode_TurnsFirstThenTravels_WhenChainEmptyAndDragSixtyDegreesOff()
    {
        using var level = new PlayerScene();
        level.Controller.useRear = true;
        level.DragFar(Centre, DragOff(60));
        var start = level.Character.Transform.Position;

        level.Run();
        Assert.Equal(start, level.Character.Transform.Position);
        float yaw = Rotation.ToEuler(level.Model.Rotation).Y;
        Assert.InRange(yaw, 20f, 40f);

        level.Run();
        float travelled = Vector3.Distance(start, level.Character.Transform.Position) / PlayerScene.Step;
        Assert.True(Math.Abs(15f - travelled) < 0.1f, $"travelled at {travelled} u/s once within 40°");
    }
}
