using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Chains;

/// <summary>
/// A chain whose balls stay children of the head object, hung one in front of the other on hinges;
/// the first ball is held by a fixed joint and takes over the steering.
/// </summary>
/// <remarks>Levels that use it bring their own contact handler calling <see cref="AddElement"/>.</remarks>
public sealed class Chain2 : Component
{
    /// <summary>The first ball steers this much faster than the character did.</summary>
    private const float HeadSpeedFactor = 1.1f;

    private static readonly Vector3 HingeAnchor = new(-0.05f, 0, 0);
    private static readonly Vector3 HingeAxis = new(-0.2f, -0.1f, 1f);
    private static readonly HingeLimits HingeSwing = new(-3f, 3f, 0f, 0f, 0f);

    /// <summary>Collected balls, first collected first.</summary>
    public List<GameObject> elements = [];

    public GameObject? playerWrapper;

    /// <summary>The object tagged "Player" when the level started.</summary>
    public GameObject? player;

    public Transform? hook;

    public void AddElement(GameObject obj)
    {
        float depth = obj.GetComponent<MeshRenderer>()!.Bounds.Size.Z;
        var holder = player!;
        var steering = holder.GetComponent<PlayerController>()!;
        var ball = obj.Transform;
        obj.Tag = Tags.ChainElement;
        ball.SetParent(holder.Transform, worldPositionStays: true);
        ball.LocalPosition = Vector3.Zero;
        ball.Rotation = holder.Transform.Rotation;

        if (elements.Count > 0) HangInFront(obj, depth, holder);
        else TakeOverSteering(obj, depth, holder, steering);
        elements.Add(obj);
    }

    protected override void OnStart()
    {
        playerWrapper = Scene.Find(ObjectNames.PlayerWrapper);
        player = Scene.FindWithTag(Tags.Player);
        hook = player?.Transform.Find(ObjectNames.Hook);
    }

    // Only the first ball moves ahead; the new one takes the slot right in front of the holder.
    private void HangInFront(GameObject obj, float depth, GameObject holder)
    {
        var hold = holder.GetComponent<FixedJoint>()!;
        hold.ConnectedBody = null;
        elements[0].Transform.LocalPosition += new Vector3(0, 0, depth);
        obj.Transform.LocalRotation = elements[^1].Transform.LocalRotation;
        obj.Transform.LocalPosition = new Vector3(0, 0, depth);
        hold.ConnectedBody = obj.GetComponent<Rigidbody>()!;

        var hinge = obj.AddComponent<HingeJoint>();
        hinge.Anchor = HingeAnchor;
        hinge.Axis = HingeAxis;
        hinge.UseLimits = true;
        hinge.Limits = HingeSwing;
        hinge.ConnectedBody = elements[^1].GetComponent<Rigidbody>()!;
    }

    private void TakeOverSteering(GameObject obj, float depth, GameObject holder, PlayerController old)
    {
        obj.Transform.LocalPosition = new Vector3(0, 0, depth);
        holder.AddComponent<FixedJoint>().ConnectedBody = obj.GetComponent<Rigidbody>()!;

        var head = obj.AddComponent<PlayerController>();
        // A level without an interface manager steers with the joystick the holder was handed.
        head.joystick = UIManager.LiveJoystick ?? old.joystick;
        head.maxSpeed = old.maxSpeed * HeadSpeedFactor;
        Host.Rendering.MainCamera?.GetComponent<CameraFollow>()?.ChangeObjToFollow(obj);
        head.TakeOverTouch(old);
        old.Enabled = false;
    }
}
