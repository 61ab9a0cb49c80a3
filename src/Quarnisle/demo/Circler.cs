using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Demo;

/// <summary>Walks its object round a small circle about where it started.</summary>
internal sealed class Circler : Component
{
    private Vector3 centre;

    public float Phase { get; set; }

    protected override void OnStart() => centre = Transform.Position;

    protected override void OnFrameTick()
    {
        float t = (float)Host.Time.Time + Phase;
        Transform.Position = centre + new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * 1.5f;
    }
}
