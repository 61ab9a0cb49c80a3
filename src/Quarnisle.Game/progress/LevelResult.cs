namespace Quarnisle.Game.Progress;

/// <summary>The results a "level_finish" event and the run report give.</summary>
public static class LevelResult
{
    public const string Win = "win";

    /// <summary>A rival filled its colour first.</summary>
    public const string Lose = "lose";
}
