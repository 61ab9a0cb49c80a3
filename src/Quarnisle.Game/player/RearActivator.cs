using Quarnisle.Game.Common;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Player;

/// <summary>Copies the rear toggle's state onto whichever controller steers at that moment.</summary>
public sealed class RearActivator : Component
{
    public Toggle? rTogle;

    /// <summary>Bound to the toggle's value-changed event in the content.</summary>
    public void SetRearVal()
    {
        var head = Scene.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        if (head is null || rTogle is null) return;
        head.useRear = rTogle.IsOn;
    }
}
