using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Progress;

/// <summary>What one level scene asks of the player, in a line.</summary>
public sealed record LevelGoal(string Scene, string Line);

/// <summary>
/// Each level's goal in a line, one list for the menu (the level Play starts) and the level's own
/// hint. A scene not listed is a board level and gets <see cref="boardLine"/>.
/// </summary>
public sealed class LevelGoals : Component
{
    public LevelGoal[] goals = [];

    public string boardLine = "";

    public string LineFor(string? scene)
    {
        foreach (var goal in goals)
            if (string.Equals(goal.Scene, scene, StringComparison.Ordinal)) return goal.Line;
        return boardLine;
    }
}
