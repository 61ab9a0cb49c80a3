namespace Quarnisle.Platform.Effects;

/// <summary>The part of a character model a <see cref="ProceduralPose"/> moves.</summary>
public enum Limb
{
    Body,
    Head,
    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,
}
