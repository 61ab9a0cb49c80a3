namespace Quarnisle.Platform.Physics;

/// <summary>How one axis of a <see cref="ConfigurableJoint"/> may move.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}

public enum JointProjectionMode
{
    None,
    PositionAndRotation,
}

/// <summary>An angular limit in degrees (or a linear one in world units) with its bounce settings.</summary>
/// <remarks>Jitter2's limits are soft and do not bounce: <see cref="Bounciness"/> and <see cref="ContactDistance"/> are kept for the content but do not change the simulation.</remarks>
public readonly record struct JointLimit(float Limit, float Bounciness = 0f, float ContactDistance = 0f);

/// <summary>A hinge's limits in degrees, with its bounce settings (kept, not simulated; see <see cref="JointLimit"/>).</summary>
public readonly record struct HingeLimits(float Min, float Max, float Bounciness = 0f, float BounceMinVelocity = 0f, float ContactDistance = 0f);
