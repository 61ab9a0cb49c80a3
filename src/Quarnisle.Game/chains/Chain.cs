using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Chains;

/// <summary>
/// The player's train of balls, on the character object. The first ball collected becomes the head
/// and takes over the steering; every later ball is slotted in between the newest ball and the
/// character, which always hangs at the tail.
/// </summary>
/// <remarks>
/// <see cref="AddElement"/> runs inside a contact callback of the physics step. It retags the ball
/// before it returns, so a second handler of the same contact no longer sees a loose ball.
/// </remarks>
public sealed class Chain : Component
{
    /// <summary>Each ball behind the head lets the head go this much faster.</summary>
    private const float SpeedPerBall = 0.35f;

    /// <summary>The head ball is this much faster than the character walked.</summary>
    private const float HeadSpeedBonus = 3.7f;

    /// <summary>The head and the first link carry the whole train; they get more solver passes.</summary>
    private const int LeadSolverIterations = 20;

    private const float HeadMass = 1f;
    private const float TrailingMass = 0.1f;
    private const float YawLimit = 5f;

    /// <summary>The balls in order of collection: the head first, the newest last. The character is not in it.</summary>
    public List<GameObject> elements = [];

    /// <summary>The character object.</summary>
    public GameObject? playerGo;

    /// <summary>The current chain head: the character until the first ball, then that ball.</summary>
    public GameObject? player;

    public Transform? playerModel;

    /// <summary>The controller steering the current head.</summary>
    public PlayerController? playerController;

    /// <summary>Every later ball is drawn with this; the first ball's own material replaces the authored one.</summary>
    public Material? chainMaterial;

    /// <summary>The colour key this chain collects.</summary>
    [MaterialName]
    public string materialName = "";

    /// <summary>The character's joint, tying it to the newest ball.</summary>
    public ConfigurableJoint? playerjoint;

    public int Count => elements.Count;

    /// <summary>Joins a ball whose colour the caller has already matched.</summary>
    public void AddElement(GameObject obj)
    {
        obj.GetComponent<PickableObject>()!.owner = PickableObject.PlayerOwner;
        Host.Log.Info(obj.Name);
        if (player is not { IsLive: true } || elements.Count == 0) LoadObjects();
        var head = player!;
        var ballBody = obj.GetComponent<Rigidbody>()!;
        head.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        ballBody.Velocity = Vector3.Zero;

        obj.Tag = Tags.ChainElement;
        obj.Transform.SetParent(head.Transform, worldPositionStays: true);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;

        if (elements.Count > 0) InsertBehindNewest(obj, ballBody, head);
        else MakeHead(obj, ballBody, head);

        // From the third ball on, the first link behind the head no longer bends.
        if (elements.Count >= 2) elements[1].GetComponent<ConfigurableJoint>()!.AngularYMotion = JointMotion.Locked;
        obj.Layer = Host.Physics.Layers.NameToLayer(Layers.Snake);
        elements.Add(obj);
        GameSounds.PlayJoin(this);
    }

    protected override void OnStart() => LoadObjects();

    private void InsertBehindNewest(GameObject obj, Rigidbody ballBody, GameObject head)
    {
        obj.GetComponent<MeshRenderer>()!.Material = chainMaterial!;
        var character = playerGo!.Transform;
        playerjoint = playerGo.GetComponent<ConfigurableJoint>()!;
        playerjoint.ConnectedBody = null;
        head.Transform.Position += head.Transform.Forward;
        obj.Transform.Position = character.Position + character.Forward;
        ballBody.Mass = TrailingMass;
        playerjoint.ConnectedBody = ballBody;

        var joint = GetJoint(obj);
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0, 0, -1);
        var newest = elements[^1].GetComponent<Rigidbody>()!;
        if (elements.Count <= 2) newest.SolverIterations = LeadSolverIterations;
        joint.ConnectedBody = newest;
        if (elements.Count == 1) joint.ProjectionMode = JointProjectionMode.PositionAndRotation;

        playerController!.maxSpeed += SpeedPerBall;
        obj.Transform.SetParent(null, worldPositionStays: true);
    }

    private void MakeHead(GameObject obj, Rigidbody ballBody, GameObject character)
    {
        chainMaterial = obj.GetComponent<MeshRenderer>()!.Material;
        character.Tag = Tags.Untagged;
        var model = playerModel!;
        obj.Transform.Position = model.Position + model.Forward;
        obj.Transform.LocalRotation = model.LocalRotation;

        var joint = GetJoint(character);
        joint.AngularYMotion = JointMotion.Limited;
        joint.AngularYLimit = new JointLimit(YawLimit);
        joint.ConnectedBody = ballBody;

        obj.Tag = Tags.Player;
        ballBody.Mass = HeadMass;
        character.GetComponent<Rigidbody>()!.Mass = TrailingMass;

        var old = playerController!;
        var steering = obj.AddComponent<PlayerController>();
        // A level without an interface manager steers with the joystick the character was handed.
        steering.joystick = UIManager.LiveJoystick ?? old.joystick;
        steering.maxSpeed = old.maxSpeed + HeadSpeedBonus;
        steering.chain = old.chain;
        // The finger on the screen steers on through the new head, held still or not.
        steering.TakeOverTouch(old);
        old.Enabled = false;
        Host.Rendering.MainCamera?.GetComponent<CameraFollow>()?.ChangeObjToFollow(obj);
        playerController = steering;
        player = obj;
        obj.Transform.SetParent(null, worldPositionStays: true);
    }

    private void LoadObjects()
    {
        playerGo = Scene.Find(ObjectNames.Player);
        player = playerGo;
        playerModel = playerGo?.Transform.Find(ObjectNames.PlayerModel);
        playerController = playerGo?.GetComponent<PlayerController>();
    }

    /// <summary>A ball-socket joint at the target's origin whose yaw may swing ±5° and nothing else.</summary>
    private static ConfigurableJoint GetJoint(GameObject target)
    {
        var joint = target.AddComponent<ConfigurableJoint>();
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = JointMotion.Locked;
        joint.AngularYMotion = JointMotion.Limited;
        joint.AngularZMotion = JointMotion.Locked;
        joint.AngularYLimit = new JointLimit(YawLimit, 0f, 0f);
        joint.AngularZLimit = new JointLimit(0f, 0f, 0f);
        joint.LowAngularXLimit = new JointLimit(0f, 0f, 0f);
        joint.Anchor = Vector3.Zero;
        joint.Axis = Vector3.Zero;
        return joint;
    }
}
