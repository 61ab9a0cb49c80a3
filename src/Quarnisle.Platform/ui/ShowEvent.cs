using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// Fires <see cref="OnShow"/> each time its object comes to show (an end screen that puts a hint
/// beneath it away, say). An object active from the start fires it as it loads.
/// </summary>
public sealed class ShowEvent : Component
{
    public ControlEvent OnShow { get; } = new();

    protected override void OnEnable() => OnShow.Invoke();
}
