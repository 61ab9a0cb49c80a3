/*
 * Drives the character into one ball and checks whether it joins the chain, which takes both the
 * tag Ball and the chain's material name, Red, case included.
 */
using System.Numerics;
using Quarnisle.Game.Tests.Chains;

namespace Quarnisle.Game.Tests.Player;

public class PlayerControllerContactTests
{
    [Theory]
    [InlineData("Ball", "Red", true)]
    [InlineData("Ball", "Blue", false)]
    [InlineData("Ball", "red", false)]
    [InlineData("Untagged", "Red", false)]
    public void Contact_JoinsTheBallToTheChain_OnlyForALooseBallOfTheChainsColour(string tag, string color, bool joins)
    {
        using var level = new PlayerScene();
        var ball = Balls.Make(level.Scene, "Ball 1", color, new Vector3(0, 0, 2), gravity: false);
        ball.GameObject.Tag = tag;

        // The ball lies 2 units ahead on +z; 20 steps of 0.02 s at up to 15 u/s are ample to reach
        // it.
        level.DragFar(new Vector2(270, 480), new Vector2(0, 1));
        level.Run(20);

        Assert.Equal(joins ? 1 : 0, level.Chain.Count);
        Assert.Equal(joins, level.Steering.GameObject == ball.GameObject);
        Assert.Equal(joins, level.Test.Console.ToString().Contains("Ball 1"));
    }
}
