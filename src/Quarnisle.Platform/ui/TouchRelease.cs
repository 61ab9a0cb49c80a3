using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// Ends the touches that are down, for content to call (an end screen as it shows): the drag in
/// progress stops there, and steering starts again only with a new press.
/// </summary>
public sealed class TouchRelease : Component
{
    public void ReleaseTouches() => Host.Input.ReleaseTouches();
}
