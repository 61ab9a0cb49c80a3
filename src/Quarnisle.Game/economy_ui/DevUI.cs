using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.EconomyUi;

/// <summary>The developer panel: one control that plays the current level again.</summary>
public sealed class DevUI : Component
{
    public void Reset() => Host.Scenes.ReloadActiveScene();
}
