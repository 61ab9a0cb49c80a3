using Quarnisle.Platform.MathX;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Demo;

/// <summary>Flips a board cell over about its x axis every two seconds, after a delay that makes a wave.</summary>
internal sealed class CellFlip : Component
{
    private const float Period = 2f, FlipSeconds = 0.5f;

    public float Delay { get; set; }

    protected override void OnFrameTick()
    {
        float t = ((float)Host.Time.Time - Delay) % Period;
        float turn = t < 0 ? 0 : Math.Clamp(t / FlipSeconds, 0, 1) * 180f;
        Transform.LocalRotation = Rotation.Euler(turn, 0, 0);
    }
}
