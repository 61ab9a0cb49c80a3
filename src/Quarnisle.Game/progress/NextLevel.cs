namespace Quarnisle.Game.Progress;

/// <summary>
/// A level flow that leaves the progress record alone: moving on loads what <see cref="SceneManagement"/>
/// would, and Play and Restart load the menu, since it never learns a level index.
/// </summary>
public sealed class NextLevel : LevelFlow
{
    private protected override void MovingOn(int next)
    {
    }
}
