using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Player;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Navigation;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Bots;

/// <summary>
/// A bare arena for bots: a 40 × 40 floor with its navigation mesh, optionally a "PopIt" board
/// with cells, and bots built as the level content builds them (chain root with its chain, body
/// and joint; child "BotController" tagged "Bot" with agent, body, capsule, controller and an
/// "Animator").
/// </summary>
internal sealed class BotLevel
{
    public const float AgentSpeed = 3f;
    public const float AuthoredStoppingDistance = 0.5f;

    public BotLevel(GameTestHost host)
    {
        Host = host;
        Balls.Floor(host.Scene);
        host.Host.Navigation = NavMesh.Bake(new NavMeshBuildSettings(), [new NavFloor(Vector3.Zero, new Vector2(20, 20))], []);
    }

    public GameTestHost Host { get; }

    public Scene Scene => Host.Scene;

    /// <summary>A board named "PopIt" at the origin, with a cell of the given key at each given position.</summary>
    public List<PopitElement> Board(params (string Key, Vector3 Position)[] cells)
    {
        var board = Scene.CreateObject(ObjectNames.PopIt);
        var made = new List<PopitElement>();
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = Scene.CreateObject($"Cell {i}", board.Transform);
            cell.Transform.Position = cells[i].Position;
            var element = cell.AddComponent<PopitElement>();
            element.ballMaterialName = cells[i].Key;
            made.Add(element);
        }
        return made;
    }

    /// <summary>A bot of colour <paramref name="key"/> whose "BotController" stands at <paramref name="position"/>, facing <paramref name="yaw"/>.</summary>
    public BotController Bot(string key, Vector3 position, float yaw = 0f)
    {
        BotController? controller = null;
        Scene.Build(s =>
        {
            var root = s.CreateObject($"Bot {key}");
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            root.Transform.SetPositionAndRotation(position - Vector3.Transform(new Vector3(0, 0, 0.73f), facing), facing);
            var chain = root.AddComponent<BotChain>();
            chain.materialName = key;
            root.AddComponent<Rigidbody>().Mass = 0.5f;
            var rootJoint = root.AddComponent<ConfigurableJoint>();

            var walker = s.CreateObject(ObjectNames.BotController, root.Transform);
            walker.Tag = Tags.Bot;
            walker.Transform.LocalPosition = new Vector3(0, 0, 0.73f);
            var body = walker.AddComponent<Rigidbody>();
            body.KeepUpright = true;
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.4f, 0);
            var agent = walker.AddComponent<NavMeshAgent>();
            agent.Speed = AgentSpeed;
            agent.Acceleration = 20f;
            agent.AngularSpeed = 360f;
            agent.StoppingDistance = AuthoredStoppingDistance;
            var animator = s.CreateObject(ObjectNames.Animator, walker.Transform);
            animator.AddComponent<AnimationController>().Parameters =
            [
                new(AnimationParameters.Speed, AnimationParameterKind.Float),
                new(AnimationParameters.Elements, AnimationParameterKind.Integer),
            ];
            controller = walker.AddComponent<BotController>();
            controller.chain = chain;
            controller.animationScript = animator.AddComponent<CharacterAnimationScript>();

            rootJoint.XMotion = rootJoint.YMotion = rootJoint.ZMotion = JointMotion.Locked;
            rootJoint.AngularXMotion = rootJoint.AngularYMotion = rootJoint.AngularZMotion = JointMotion.Locked;
            rootJoint.ConnectedBody = body;
        });
        return controller!;
    }

    /// <summary>A loose ball that stays where it is put (no gravity), as a target or a pickup.</summary>
    public PickableObject Ball(string key, Vector3 position, string? name = null) =>
        Balls.Make(Scene, name ?? $"{key} ball", key, position, gravity: false);

    /// <summary>Runs frames until the bots' first second of standing still is over.</summary>
    public void PastTheStartPause() => Host.RunFrames(70);
}
