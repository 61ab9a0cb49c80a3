using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.Snake;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Snake;

/// <summary>
/// A floating snake: "PlayerWrapper" with its <see cref="SnakeMovement"/>, an authored head (and
/// any extra authored parts), and a body-part template of a kinematic sphere that eats balls.
/// Nothing has gravity, so the follow step shows undisturbed.
/// </summary>
internal sealed class SnakeLevel : IDisposable
{
    /// <summary>One frame; the head's first step is exactly speed × this (the smoothed time starts at the frame time).</summary>
    public const float Frame = 0.02f;

    public SnakeLevel(Action<Scene, SnakeMovement>? author = null)
    {
        Test = new GameTestHost(input: Keys);
        Test.Scene.Build(scene =>
        {
            var wrapper = scene.CreateObject(ObjectNames.PlayerWrapper);
            Snake = wrapper.AddComponent<SnakeMovement>();
            Snake.bodyPrefab = new Template("Body part", MakePart);
            var head = scene.CreateObject("Head", wrapper.Transform);
            MakePart(head);
            Snake.bodyParts.Add(head.Transform);
            author?.Invoke(scene, Snake);
        });
    }

    public HeldKeys Keys { get; } = new();

    public GameTestHost Test { get; }

    public Scene Scene => Test.Scene;

    public SnakeMovement Snake { get; private set; } = null!;

    public Transform Head => Snake.bodyParts[0];

    /// <summary>An extra authored part at <paramref name="position"/>, appended to the snake.</summary>
    public static Transform AddPart(Scene scene, SnakeMovement snake, Vector3 position, Quaternion? rotation = null)
    {
        var part = scene.CreateObject("Part " + snake.bodyParts.Count, snake.Transform);
        MakePart(part);
        part.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        snake.bodyParts.Add(part.Transform);
        return part.Transform;
    }

    public void Run(int frames = 1) => Test.RunFrames(frames, Frame);

    public void Dispose() => Test.Dispose();

    private static void MakePart(GameObject part)
    {
        var body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        part.AddComponent<SphereCollider>().Radius = 0.5f;
        part.AddComponent<SnakeObject>();
    }
}
