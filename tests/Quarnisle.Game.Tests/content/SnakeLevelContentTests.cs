/*
 * Runs the snake level with no input and checks that the win screen is still hidden at the end.
 */
using Quarnisle.Game.EconomyUi;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped snake level, played from its content.</summary>
public class SnakeLevelContentTests
{
    [Fact]
    public void ASnakeLeftToRunStraight_NeverReachesTheLine_SoTheLevelIsNotWon()
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("snake"));

        // At 60 frames a second, one minute of play.
        test.RunFrames(60 * 60);

        Assert.False(UIManager.instance!.winScreen!.ActiveSelf, "a snake nobody steered won the level");
    }
}
