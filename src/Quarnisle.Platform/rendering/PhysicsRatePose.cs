using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Rendering;

/// <summary>
/// The last two poses a transform had at the end of physics steps, for drawing between them. What
/// moves at the physics rate (the following camera) would judder at 60 frames a second over 50
/// steps a second if drawn where it stands.
/// </summary>
internal sealed class PhysicsRatePose
{
    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    private bool captured;

    /// <summary>Called at the end of every physics step.</summary>
    public void Capture(Transform transform)
    {
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (!captured)
        {
            (previousPosition, previousRotation) = (position, rotation);
            captured = true;
        }
        else
        {
            (previousPosition, previousRotation) = (currentPosition, currentRotation);
        }
        (currentPosition, currentRotation) = (position, rotation);
    }

    /// <summary>
    /// The pose to draw <paramref name="alpha"/> of the way from the previous step to the latest;
    /// the transform's own pose when it was moved since the latest step (or never captured).
    /// </summary>
    public void Get(Transform transform, float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = transform.Position;
        rotation = transform.Rotation;
        if (!captured || position != currentPosition || rotation != currentRotation) return;
        float t = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(previousPosition, currentPosition, t);
        rotation = Quaternion.Slerp(previousRotation, currentRotation, t);
    }
}
