using Quarnisle.Game.Common;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Snake;

/// <summary>Makes its object eat balls for the snake: a ball it touches grows the snake once and is untagged.</summary>
public sealed class SnakeObject : Component
{
    /// <summary>
    /// Grows the snake on "PlayerWrapper" for <paramref name="ball"/> and untags it, so it feeds the
    /// snake once and no one hunts it any more; where the snake has an <see cref="EatenBallLook"/>, the
    /// ball takes it on. Without a snake nothing grows and the ball keeps its tag.
    /// </summary>
    public static void Eat(Scene scene, GameObject ball)
    {
        if (scene.Find(ObjectNames.PlayerWrapper)?.GetComponent<SnakeMovement>() is not { } snake) return;
        snake.AddBodyPart(ball);
        ball.Tag = Tags.Untagged;
        snake.GetComponent<EatenBallLook>()?.Show(ball);
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.OtherObject.CompareTag(Tags.Ball)) Eat(Scene, contact.OtherObject);
    }
}
