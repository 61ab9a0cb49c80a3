using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Player;

/// <summary>
/// Eases the camera towards a point that follows the steered body, leading along the direction of
/// travel and rising with the drag. The camera's rotation stays as authored.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Catch-up rate per second.</summary>
    [ContentRange(0, 1000)]
    public float followSensitivity;

    /// <summary>Upward lead at full drag strength.</summary>
    [ContentRange(0, 1000)]
    public float maxLeadYDistance;

    /// <summary>Lead along the move direction.</summary>
    [ContentRange(0, 1000)]
    public float maxLeadZDistance;

    /// <summary>The camera's offset from the followed body, world axes.</summary>
    public Vector3 offset;

    private GameObject? playerGo;
    private PlayerController? playerController;

    public void ChangeObjToFollow(GameObject objToFollow)
    {
        playerGo = objToFollow;
        playerController = objToFollow.GetComponent<PlayerController>();
    }

    protected override void OnPhysicsTick()
    {
        if (playerGo is not { IsLive: true } || playerController is null) return;
        var target = playerController.Transform.Position + offset
            + Vector3.UnitY * (maxLeadYDistance * playerController.moveCoef)
            + playerController.moveDirection * maxLeadZDistance;
        float k = Math.Clamp(followSensitivity * Host.Time.DeltaTime, 0f, 1f);
        var c = Transform.Position;
        Transform.Position = c + (target - c) * k;
    }
}
