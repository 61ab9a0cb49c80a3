/*
 * Checks what happens when a ball meets the snake: a body part is added, the ball loses its tag,
 * and its material is swapped where an EatenBallLook is present. Two tests build a small
 * SnakeLevel and bring ball and eater together, once by the moving head and once by a ball flying
 * at a separate character. The last one loads the real snake scene and moves a ball into the
 * head's path. Objects are authored in the SnakeLevel callback, before the first frame.
 */
using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Game.Snake;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Snake;

public class SnakeEatingTests
{
    /// <summary>
    /// Only the Ball tag counts as food. Eating replaces it with Untagged, which the second row
    /// shows to be inedible, so the repeated touches that follow add no further parts.
    /// </summary>
    [Theory]
    [InlineData("Ball", 1)]
    [InlineData("Untagged", 0)]
    [InlineData("ChainElement", 0)]
    public void ABallTouchingABodyPart_GrowsTheSnakeOnce_AndIsUntagged_AndGreyed(string tag, int growth)
    {
        var eaten = new Material("Eaten", new Color(0.6f, 0.6f, 0.6f));
        using var level = new SnakeLevel((_, snake) =>
        {
            snake.speed = 2;
            snake.GameObject.AddComponent<EatenBallLook>().eatenMaterial = eaten;
        });
        var ball = Balls.Make(level.Scene, "Ball", "Red", new Vector3(0, 0, 2), gravity: false);
        // Set after the ball is made, so the three rows differ in nothing but the tag.
        ball.GameObject.Tag = tag;
        // The head keeps pushing the ball ahead of it, touching it again and again.
        level.Run(150);

        // The 1 is the authored head, the only part at the start.
        Assert.Equal(1 + growth, level.Snake.bodyParts.Count);
        Assert.Equal(growth == 1 ? Tags.Untagged : tag, ball.GameObject.Tag);
        // Eating must not destroy the ball; it stays in the scene with a changed look.
        Assert.True(ball.GameObject.IsLive);
        Assert.Equal(growth == 1 ? "Eaten" : "Red", ball.GetComponent<MeshRenderer>()!.SharedMaterial.Name);
    }

    [Fact]
    public void ABallTouchingTheCharacterWithoutAChain_GrowsTheSnakeOnce_AndIsUntagged()
    {
        // The snake stands still at the origin and the character is 5 units to its side, so growth
        // can only come from the ball reaching the character.
        using var level = new SnakeLevel((scene, snake) =>
        {
            snake.speed = 0;
            MakeChainlessCharacter(scene, new Vector3(5, 0, 0));
        });
        // One frame runs first, so the character is already set up when the ball appears.
        level.Run();
        var ball = Balls.Make(level.Scene, "Ball", "Blue", new Vector3(5, 0, 3), gravity: false);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -4);
        // The ball covers its 3 units at 4 per second in under 0.75 s, and 100 frames of 0.02 s
        // give it 2 s.
        level.Run(100);

        Assert.Equal(2, level.Snake.bodyParts.Count);
        Assert.Equal(Tags.Untagged, ball.GameObject.Tag);
    }

    [Fact]
    public void InTheShippedSnakeLevel_EveryEatenBallIsGreyedWhereItLies_AndOnlyThose()
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("snake"));
        test.RunFrames(1);
        var head = test.Scene.Find(ObjectNames.PlayerWrapper)!.GetComponent<SnakeMovement>()!.bodyParts[0];
        // Gathered before anything is eaten, because an eaten ball can no longer be found by this
        // tag.
        var balls = test.Scene.FindAllWithTag(Tags.Ball);
        static string Look(GameObject ball) => ball.GetComponent<MeshRenderer>()!.SharedMaterial.Name;
        // Without this, a ball that was grey from the start could pass for an eaten one.
        Assert.DoesNotContain(balls, b => Look(b) == "Eaten");

        // One ball in the head's way.
        var food = balls[0];
        food.Transform.Position = head.Position + (head.Forward * 1.5f);
        test.RunFrames(60);

        Assert.Equal((Tags.Untagged, "Eaten"), (food.Tag, Look(food)));
        // Holds in both directions: an untagged ball must be grey and a tagged one must not be. It
        // also allows for other balls the head may have met on its way.
        Assert.All(balls, b => Assert.Equal(b.CompareTag(Tags.Untagged), Look(b) == "Eaten"));
    }

    // The character of a snake level: no chain, a still kinematic body, and what its controller needs.
    private static void MakeChainlessCharacter(Scene scene, Vector3 position)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<UIManager>();
        var joystickObject = scene.CreateObject(ObjectNames.Joystick, canvas.Transform);
        var joystick = joystickObject.AddComponent<JoystickUI>();
        joystick.circleBackground = scene.CreateObject("Background", joystickObject.Transform).AddComponent<UIRect>();
        joystick.circleTouch = scene.CreateObject("Knob", joystickObject.Transform).AddComponent<UIRect>();
        joystick.canvasScaler = scaler;

        var character = scene.CreateObject(ObjectNames.Player);
        character.Tag = Tags.Player;
        character.Transform.Position = position;
        var body = character.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        character.AddComponent<SphereCollider>().Radius = 0.5f;
        var model = scene.CreateObject(ObjectNames.PlayerModel, character.Transform);
        var animator = scene.CreateObject(ObjectNames.Animator, model.Transform);
        animator.AddComponent<AnimationController>();
        animator.AddComponent<CharacterAnimationScript>();
        // Added last, when the joystick, the body, the model and the animator are all in place.
        character.AddComponent<PlayerController>();
    }
}
