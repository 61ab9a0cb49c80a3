using Quarnisle.Platform.Effects;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Goals;

/// <summary>Notes the game time at which its object was created.</summary>
internal sealed class CreationRecorder : Component
{
    public List<double>? Times { get; set; }

    protected override void OnCreate() => Times?.Add(Host.Time.Time);

    /// <summary>A two-second confetti burst whose copies note their creation time in <paramref name="times"/>.</summary>
    public static Template Confetti(List<double> times) => new("Confetti", root =>
    {
        root.AddComponent<ParticleEffect>().Duration = 2f;
        root.AddComponent<CreationRecorder>().Times = times;
    });
}
