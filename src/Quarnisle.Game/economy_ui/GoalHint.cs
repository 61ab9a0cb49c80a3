using Quarnisle.Game.Progress;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>The steering hint's second line: the running level's goal, from the level goals in the scene.</summary>
public sealed class GoalHint : Component
{
    public TextLabel? label;

    protected override void OnStart()
    {
        if (label is { IsLive: true } && Scene.FindComponent<LevelGoals>() is { } goals)
            label.Text = goals.LineFor(Host.Scenes.ActiveSceneName);
    }
}
