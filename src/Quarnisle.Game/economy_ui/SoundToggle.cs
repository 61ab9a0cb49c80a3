using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// The sound switch of the HUD and the menu: on while sound plays. The M key flips it as a click
/// does. The choice is kept in the player's settings.
/// </summary>
public sealed class SoundToggle : Component
{
    public Toggle? soundToggle;

    /// <summary>Bound to the toggle's value-changed event in the content.</summary>
    public void SetSound()
    {
        if (soundToggle is null) return;
        bool muted = !soundToggle.IsOn;
        if (Host.Audio.Muted == muted) return;
        Host.Audio.Muted = muted;
        Host.SaveSettings();
    }

    protected override void OnCreate()
    {
        // Shows the setting the game started with; setting it quietly keeps creation from saving.
        soundToggle?.SetIsOnWithoutNotify(!Host.Audio.Muted);
    }

    protected override void OnFrameTick()
    {
        if (soundToggle is not null && Host.Input.WasKeyPressed(Key.M)) soundToggle.IsOn = !soundToggle.IsOn;
    }
}
