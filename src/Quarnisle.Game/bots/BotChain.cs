using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Bots;

/// <summary>
/// A bot's rigid train of balls, on the bot's outer object (the chain root). The bot keeps walking
/// itself: each ball is slotted in right behind the bot, so the train reads bot, first ball, …,
/// newest ball, and the root hangs behind the newest.
/// </summary>
/// <remarks>
/// <see cref="AddElement"/> runs inside a contact callback of the physics step. The ball is retagged
/// before any other handler of the same contact can see it as loose, so it is never added twice.
/// </remarks>
public sealed class BotChain : Component
{
    private const float BallMass = 0.5f;

    /// <summary>Every body a new ball hangs on gets this many solver passes: the whole train is rigid.</summary>
    private const int LinkSolverIterations = 50;

    /// <summary>The balls in order of collection: the first hangs on the bot, the newest last. Neither the bot nor the root is in it.</summary>
    public List<GameObject> elements = [];

    /// <summary>The root's child "BotController", the object that walks.</summary>
    public Transform? botController;

    /// <summary>What every ball of the chain shows; the first ball of an empty chain brings its own.</summary>
    public Material? chainMaterial;

    /// <summary>The bot's colour key.</summary>
    [MaterialName]
    public string materialName = "";

    public int Count => elements.Count;

    /// <summary>Joins a loose ball whose colour the bot has already matched.</summary>
    public void AddElement(GameObject obj)
    {
        var bot = botController!;
        var controller = bot.GameObject.GetComponent<BotController>()!;
        var botBody = bot.GameObject.GetComponent<Rigidbody>()!;
        controller.DisableBot();

        var ball = obj.GetComponent<PickableObject>()!;
        ball.owner = PickableObject.BotOwner;
        ball.ownerGo = bot.GameObject;
        GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        var ballBody = obj.GetComponent<Rigidbody>()!;
        ballBody.Mass = BallMass;
        ballBody.Velocity = Vector3.Zero;
        obj.Tag = Tags.ChainElement;

        obj.Transform.SetParent(Transform, worldPositionStays: true);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        var renderer = obj.GetComponent<MeshRenderer>()!;
        if (elements.Count == 0) chainMaterial = renderer.Material;
        renderer.Material = chainMaterial!;

        var rootJoint = GetComponent<ConfigurableJoint>()!;
        rootJoint.ConnectedBody = null;
        bot.Position += bot.Forward;
        obj.Transform.Position = Transform.Position + Transform.Forward;
        rootJoint.ConnectedBody = ballBody;

        var joint = GetJoint(obj);
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0, 0, -1);
        var inFront = elements.Count > 0 ? elements[^1].GetComponent<Rigidbody>()! : botBody;
        inFront.SolverIterations = LinkSolverIterations;
        joint.ConnectedBody = inFront;
        if (elements.Count == 0) joint.ProjectionMode = JointProjectionMode.PositionAndRotation;

        obj.Transform.SetParent(null, worldPositionStays: true);
        obj.Layer = Host.Physics.Layers.NameToLayer(Layers.Snake);
        elements.Add(obj);
        controller.EnableBot();
    }

    protected override void OnStart() => LoadObjects();

    private void LoadObjects() => botController = Transform.Find(ObjectNames.BotController);

    /// <summary>A joint at the ball's own origin with every freedom locked.</summary>
    private static ConfigurableJoint GetJoint(GameObject last)
    {
        var joint = last.AddComponent<ConfigurableJoint>();
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = JointMotion.Locked;
        joint.AngularYMotion = JointMotion.Locked;
        joint.AngularZMotion = JointMotion.Locked;
        joint.AngularYLimit = new JointLimit(0f, 0f, 0f);
        joint.AngularZLimit = new JointLimit(0f, 0f, 0f);
        joint.LowAngularXLimit = new JointLimit(0f, 0f, 0f);
        joint.Anchor = Vector3.Zero;
        joint.Axis = Vector3.Zero;
        return joint;
    }
}
