using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Effects;

/// <summary>
/// Moves one part of a character model (an arm, a leg, the body, the head) for the pose of the
/// <see cref="AnimationController"/> on it or above it: it turns the part away from its rest
/// rotation by angles that follow the pose's cycle, blending from the previous pose's angles.
/// </summary>
public sealed class ProceduralPose : Component
{
    private Quaternion rest = Quaternion.Identity;
    private AnimationController? controller;

    public Limb Limb { get; set; }

    /// <summary>Widest swing of an arm or leg in a stride, degrees.</summary>
    public float SwingDegrees { get; set; } = 35f;

    /// <summary>The rotation the part had when it was created; poses turn it away from this.</summary>
    public Quaternion RestRotation => rest;

    /// <summary>The angles (degrees, about x, y, z of the part) a pose gives this part at a phase of its cycle.</summary>
    public Vector3 AnglesFor(Pose pose, float phase)
    {
        float s = MathF.Sin(2f * MathF.PI * phase);
        float side = Limb is Limb.LeftArm or Limb.LeftLeg ? 1f : -1f;
        float swing = SwingDegrees;
        return (pose, Limb) switch
        {
            (Pose.Idle, Limb.Body) => new(2f * s, 0, 0),
            (Pose.Idle, Limb.LeftArm or Limb.RightArm) => new(0, 0, side * 3f * s),
            (Pose.Run, Limb.Body) => new(8f, 0, 0),
            (Pose.Run, Limb.LeftLeg or Limb.RightLeg) => new(side * swing * s, 0, 0),
            (Pose.Run, Limb.LeftArm or Limb.RightArm) => new(-side * swing * s, 0, 0),
            (Pose.Carry, Limb.Body) => new(-5f, 0, 0),
            (Pose.Carry, Limb.LeftLeg or Limb.RightLeg) => new(side * 0.7f * swing * s, 0, 0),
            (Pose.Carry, Limb.LeftArm or Limb.RightArm) => new(-80f, 0, 0),
            (Pose.Dance, Limb.Body) => new(0, 25f * s, 0),
            (Pose.Dance, Limb.Head) => new(0, 0, 10f * s),
            (Pose.Dance, Limb.LeftArm or Limb.RightArm) => new(0, 0, side * (120f + 20f * s)),
            (Pose.Dance, Limb.LeftLeg or Limb.RightLeg) => new(0, 0, side * 10f * s),
            _ => Vector3.Zero,
        };
    }

    internal void Apply(AnimationController source)
    {
        var from = AnglesFor(source.PreviousPose, source.Phase);
        var to = AnglesFor(source.CurrentPose, source.Phase);
        var angles = Vector3.Lerp(from, to, source.Weight);
        Transform.LocalRotation = rest * Rotation.Euler(angles.X, angles.Y, angles.Z);
    }

    protected override void OnCreate() => rest = Transform.LocalRotation;

    protected override void OnEnable()
    {
        controller = GetComponentInParent<AnimationController>();
        controller?.Attach(this);
    }

    protected override void OnDisable()
    {
        controller?.Detach(this);
        controller = null;
    }
}
