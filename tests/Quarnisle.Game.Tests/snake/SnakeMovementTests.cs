using System.Numerics;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.MathX;

namespace Quarnisle.Game.Tests.Snake;

[Collection(AllocationCollection.Name)]
public class SnakeMovementTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void BeginSize_AddsPartsOnTheHeadsPose_AndTheyFanOutBehindTheMovingHead()
    {
        var headRotation = Rotation.Euler(0, 30, 0);
        using var level = new SnakeLevel((_, snake) =>
        {
            snake.beginSize = 4;
            snake.speed = 0;
            snake.bodyParts[0].SetPositionAndRotation(new Vector3(1, 0, 2), headRotation);
        });
        level.Run();

        var parts = level.Snake.bodyParts;
        Assert.Equal(4, parts.Count);
        foreach (var part in parts.Skip(1))
        {
            Assert.Equal(new Vector3(1, 0, 2), part.Position);
            Assert.True(Quaternion.Dot(headRotation, part.Rotation) > 0.99999f);
            Assert.Same(level.Snake.Transform, part.Parent);
        }

        level.Snake.speed = 4;
        level.Run(60);

        // Each part trails its leader along the way the head came.
        var back = -level.Head.Forward;
        for (int i = 1; i < parts.Count; i++)
        {
            var gap = parts[i].Position - parts[i - 1].Position;
            Assert.True(gap.Length() > 0.05f, $"part {i} still sits on its leader");
            Assert.True(Vector3.Dot(Vector3.Normalize(gap), back) > 0.99f, $"part {i} is not behind its leader");
        }
    }

    [Fact]
    public void APartExactlyOnItsLeader_NeitherMovesNorTurns()
    {
        Vector3 partPosition = default;
        var partRotation = Rotation.Euler(0, 90, 0);
        using var level = new SnakeLevel((scene, snake) =>
        {
            snake.speed = 1;
            // Where the head stands after its first step of 1 × 0.02 along +z.
            partPosition = Vector3.Zero + (Vector3.UnitZ * 1 * SnakeLevel.Frame);
            SnakeLevel.AddPart(scene, snake, partPosition, partRotation);
        });
        level.Run();

        Assert.Equal(new Vector3(0, 0, SnakeLevel.Frame), level.Head.Position);
        Assert.Equal(partPosition, level.Snake.bodyParts[1].Position);
        // Still on its own yaw of 90°, not turned at all towards the head's 0°.
        Assert.Equal(90f, Rotation.ToEuler(level.Snake.bodyParts[1].Rotation).Y, 0.001f);
    }

    [Fact]
    public void TheFollowFactor_IsCappedAtAHalf_HoweverLargeTheGap()
    {
        using var level = new SnakeLevel((scene, snake) =>
        {
            snake.speed = 1;
            snake.bodyParts[0].Position = new Vector3(0, 0, 100);
            SnakeLevel.AddPart(scene, snake, new Vector3(0, 0, 1), Rotation.Euler(0, 90, 0));
        });
        level.Run();

        // Uncapped the factor would be 1 × 0.02 × 99.02 / 0.25 ≈ 7.9: the part goes exactly half way instead.
        var part = level.Snake.bodyParts[1];
        Assert.Equal(1 + ((100.02f - 1) * 0.5f), part.Position.Z, Tolerance);
        Assert.Equal(45f, Rotation.ToEuler(part.Rotation).Y, 0.01f);
    }

    [Theory]
    // head at z 1.1, speed 1, part at z 1, minDistance 0.25, one frame of 0.02 s:
    // without W the head reaches 1.12, the gap is 0.12 and the factor 0.02 × 0.12 / 0.25 = 0.0096;
    // with W the head reaches 1.14, the gap is 0.14 and the factor 2 × 0.02 × 0.14 / 0.25 = 0.0224.
    [InlineData(false, 1.12f, 1 + (0.12f * 0.0096f))]
    [InlineData(true, 1.14f, 1 + (0.14f * 0.0224f))]
    public void HoldingW_DoublesTheHeadsSpeedAndTheFollowFactor(bool holdW, float headZ, float partZ)
    {
        using var level = new SnakeLevel((scene, snake) =>
        {
            snake.speed = 1;
            snake.bodyParts[0].Position = new Vector3(0, 0, 1.1f);
            SnakeLevel.AddPart(scene, snake, new Vector3(0, 0, 1));
        });
        if (holdW) level.Keys.Hold(Key.W);
        level.Run();

        Assert.Equal(headZ, level.Head.Position.Z, Tolerance);
        Assert.Equal(partZ, level.Snake.bodyParts[1].Position.Z, Tolerance);
    }

    [Fact]
    public void HoldingQ_AddsOnePartPerFrameTick()
    {
        using var level = new SnakeLevel();
        level.Run();
        level.Keys.Hold(Key.Q);
        level.Run(10);
        level.Keys.Release(Key.Q);
        level.Run(5);

        Assert.Equal(11, level.Snake.bodyParts.Count);
    }

    [Fact]
    public void EveryPart_IsPulledToTheHeadsHeight_WhateverItsLeadersHeight()
    {
        using var level = new SnakeLevel((scene, snake) =>
        {
            snake.speed = 3;
            snake.bodyParts[0].Position = new Vector3(0, 1, 100);
            SnakeLevel.AddPart(scene, snake, new Vector3(0, 6, 99));
            SnakeLevel.AddPart(scene, snake, new Vector3(0, 3, 98));
        });
        level.Run();

        // The last part's leader is still above it after its own step, yet it sank towards the head.
        var parts = level.Snake.bodyParts;
        Assert.True(parts[1].Position.Y > 3.4f, $"the leader came down to {parts[1].Position.Y}");
        Assert.True(parts[2].Position.Y < 3f, $"the last part rose to {parts[2].Position.Y}");

        level.Run(300);
        foreach (var part in parts) Assert.Equal(1f, part.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 50f)]
    [InlineData(-1f, -50f)]
    public void TheHorizontalAxis_TurnsTheHeadAtRotationSpeed(float axis, float degreesPerSecond)
    {
        using var level = new SnakeLevel(author: (_, snake) => snake.speed = 0);
        if (axis > 0) level.Keys.Hold(Key.D);
        if (axis < 0) level.Keys.Hold(Key.Left);
        level.Run(50);

        float yaw = Rotation.ToEuler(level.Head.Rotation).Y;
        float expected = (degreesPerSecond * 50 * SnakeLevel.Frame + 360) % 360;
        Assert.Equal(expected, yaw, 0.01f);
    }

    [Fact]
    public void AfterALongFrame_TheHeadRunsByTheSmoothedTime_WhileTurningAndFollowingTakeTheFramesOwn()
    {
        using var level = new SnakeLevel((scene, snake) =>
        {
            snake.speed = 1;
            // Far from the origin, so the spherical step of the part runs all but straight.
            snake.bodyParts[0].Position = new Vector3(0, 0, 100);
            SnakeLevel.AddPart(scene, snake, new Vector3(0, 0, 99));
        });
        level.Keys.Hold(Key.D);
        level.Run();
        var head = level.Head.Position;
        var part = level.Snake.bodyParts[1].Position;
        float yaw = Rotation.ToEuler(level.Head.Rotation).Y;

        level.Test.RunFrames(1, 0.1f);

        // The smoothed time moves a fifth of the way from 0.02 to 0.1: 0.036 s of running, not 0.1.
        Assert.Equal(0.036f, Vector3.Distance(head, level.Head.Position), Tolerance);
        Assert.Equal(yaw + (50 * 0.1f), Rotation.ToEuler(level.Head.Rotation).Y, 0.001f);
        // The part closes the share 1 × 0.1 × gap / 0.25 of its gap to the head, not 1 × 0.036 × gap / 0.25.
        float gap = Vector3.Distance(part, level.Head.Position);
        Assert.Equal(gap * (1 - (0.1f * gap / 0.25f)), Vector3.Distance(level.Snake.bodyParts[1].Position, level.Head.Position), 0.005f);
    }

    [Fact]
    public void ASteadilyTurningSnake_AllocatesNothingPerFrame()
    {
        using var level = new SnakeLevel((_, snake) =>
        {
            snake.beginSize = 12;
            snake.speed = 3;
        });
        level.Keys.Hold(Key.D);
        level.Run(30);

        SteadyState.AssertAllocatesNothing(() => level.Run(60));
    }
}
