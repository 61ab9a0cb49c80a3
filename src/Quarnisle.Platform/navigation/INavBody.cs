using System.Numerics;

namespace Quarnisle.Platform.Navigation;

/// <summary>
/// What a <see cref="NavMeshAgent"/> needs from a rigid body on its object, so that it moves the body
/// through the physics step instead of placing the transform by hand: contacts and joints then still
/// act on it, and its contacts are not dropped by a teleport every step.
/// </summary>
/// <remarks>
/// The physics rigid body implements this. The agent calls both members from its physics tick, just
/// before the world steps, and reads the body's position back from the transform (which the step
/// writes). A kinematic or disabled body may ignore the calls.
/// </remarks>
internal interface INavBody
{
    /// <summary>The velocity wanted on the ground plane (its Y is 0) for the coming step; the body keeps its own vertical velocity.</summary>
    void SetPlanarVelocity(Vector3 velocity);

    /// <summary>The facing wanted at the end of the coming step: a turn about world Y only.</summary>
    void SetFacing(Quaternion rotation);
}
