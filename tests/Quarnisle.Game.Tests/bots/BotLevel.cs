using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Player;
using Quarnisle.Game.Progress;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Game.Tests.EconomyUi;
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

    /// <summary>Every cell of the board in hierarchy order, once there is one.</summary>
    public List<PopitElement> Cells { get; } = [];

    /// <summary>The interface with its hidden end screens, once there is a board.</summary>
    public Hud? Interface { get; private set; }

    /// <summary>
    /// A board "PopIt" standing at <paramref name="at"/> with a trigger volume 5 × 2 × 5 round it and a
    /// cell of each given key at each given offset, an interface whose lose screen it can show and
    /// the save system its finish report reads.
    /// </summary>
    public Popit Board(Vector3 at, params (string Key, Vector3 Offset)[] cells)
    {
        Popit? popit = null;
        Scene.Build(s =>
        {
            Interface = Hud.In(s);
            s.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            var board = s.CreateObject(ObjectNames.PopIt);
            board.Transform.Position = at;
            var trigger = board.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(5, 2, 5);
            for (int i = 0; i < cells.Length; i++)
            {
                var cell = s.CreateObject($"Cell {i} {cells[i].Key}", board.Transform);
                cell.Transform.LocalPosition = cells[i].Offset;
                var element = cell.AddComponent<PopitElement>();
                element.ballMaterialName = cells[i].Key;
                Cells.Add(element);
            }
            popit = board.AddComponent<Popit>();
        });
        return popit!;
    }

    /// <summary>A bot of colour <paramref name="key"/> whose "BotController" stands at <paramref name="position"/>, facing <paramref name="yaw"/>.</summary>
    public BotController Bot(string key, Vector3 position, float yaw = 0f) => MakeBot(Scene, key, position, yaw);

    /// <summary>A bot as <see cref="Bot"/> makes it, in any scene.</summary>
    public static BotController MakeBot(Scene scene, string key, Vector3 position, float yaw = 0f)
    {
        BotController? controller = null;
        scene.Build(s =>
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

    /// <summary>Gives the bot <paramref name="count"/> balls of its colour, the way collecting them does.</summary>
    public void Grow(BotController bot, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var key = bot.chain!.materialName;
            bot.chain.AddElement(Ball(key, new Vector3(-15 + i, 0.5f, -15), $"{key} {bot.chain.Count + 1}").GameObject);
            Host.RunFrames(2);
        }
    }

    /// <summary>Moves the bot's whole rig, balls included, so that the bot stands at <paramref name="at"/>.</summary>
    public static void Carry(BotController bot, Vector3 at)
    {
        var offset = at - bot.Transform.Position;
        bot.chain!.Transform.Position += offset;
        foreach (var ball in bot.chain.elements) ball.Transform.Position += offset;
    }

    /// <summary>Runs frames until the bots' first second of standing still is over.</summary>
    public void PastTheStartPause() => Host.RunFrames(70);
}
