using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Snake;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Snake;

/// <summary>The shipped snake level: the snake keeps to its track whatever is held, and stands still once the level is won.</summary>
public class SnakeTrackTests
{
    private static (GameTestHost Test, HeldKeys Keys, SnakeMovement Snake) Start()
    {
        var keys = new HeldKeys();
        var test = new GameTestHost(input: keys);
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("snake"));
        test.RunFrames(1);
        return (test, keys, test.Scene.Find(ObjectNames.PlayerWrapper)!.GetComponent<SnakeMovement>()!);
    }

    // The floors' tops on the ground plane, as (min x, min z, max x, max z): the walls stand on their edges.
    private static List<Vector4> Floors(Scene scene)
    {
        var floors = new List<Vector4>();
        foreach (string name in new[] { "Floor South", "Floor Bend", "Floor North" })
        {
            var floor = scene.Find(name)!;
            var half = floor.GetComponent<BoxCollider>()!.Size * floor.Transform.LossyScale / 2;
            var centre = floor.Transform.Position;
            floors.Add(new Vector4(centre.X - half.X, centre.Z - half.Z, centre.X + half.X, centre.Z + half.Z));
        }
        return floors;
    }

    // The point and the four points around it at the margin each lie on one floor or another (floors meet at seams).
    private static bool OnTheFloors(List<Vector4> floors, Vector3 p, float margin)
    {
        Vector2[] around = [new(0, 0), new(margin, 0), new(-margin, 0), new(0, margin), new(0, -margin)];
        return around.All(d => floors.Exists(f => p.X + d.X >= f.X && p.X + d.X <= f.Z && p.Z + d.Y >= f.Y && p.Z + d.Y <= f.W));
    }

    [Theory]
    [InlineData(new Key[0])]
    [InlineData(new[] { Key.W })]
    [InlineData(new[] { Key.D })]
    [InlineData(new[] { Key.A, Key.W })]
    public void WhateverIsHeld_TheHeadStaysOnTheTrack_ClearOfTheWalls(Key[] held)
    {
        var (test, keys, snake) = Start();
        using var _ = test;
        foreach (var key in held) keys.Hold(key);
        var floors = Floors(test.Scene);
        var head = snake.bodyParts[0];
        var travelled = 0f;
        var last = head.Position;

        for (int frame = 0; frame < 60 * 60 && !UIManager.EndShows; frame++)
        {
            test.RunFrames(1);
            // The head is a ball of 0.55: it keeps that far inside the floors' edges, where the walls stand.
            Assert.True(OnTheFloors(floors, head.Position, 0.55f), $"holding [{string.Join(", ", held)}], {frame / 60f:0.00} s in: the head is at {head.Position}, off the track");
            travelled += Vector3.Distance(last, head.Position);
            last = head.Position;
        }
        Assert.True(travelled > 30, $"holding [{string.Join(", ", held)}] the snake ran on: {travelled:0.0} units");
    }

    [Fact]
    public void OnceItCrossesTheLine_TheSnakeStandsStill_AndNoLongerGrows()
    {
        var (test, keys, snake) = Start();
        using var _ = test;
        var head = snake.bodyParts[0];
        // Set just short of the line, heading for it.
        var line = test.Scene.FindComponent<Quarnisle.Game.Goals.FinishScript>()!.Transform.Position;
        head.SetPositionAndRotation(new Vector3(line.X, head.Position.Y, line.Z - 3), Rotation.Euler(0, 0, 0));
        int frames = 0;
        while (!UIManager.EndShows && frames++ < 600) test.RunFrames(1);
        Assert.True(UIManager.EndShows, "the snake crosses the line and wins");

        keys.Hold(Key.W);
        keys.Hold(Key.Q);
        keys.Hold(Key.D);
        test.RunFrames(1);
        var parts = snake.bodyParts.Select(p => p.Position).ToList();
        test.RunFrames(120);
        Assert.Equal(parts.Count, snake.bodyParts.Count);
        Assert.Equal(parts, snake.bodyParts.Select(p => p.Position));
    }
}
