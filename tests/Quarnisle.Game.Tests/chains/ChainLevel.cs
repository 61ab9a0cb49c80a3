using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Game.Tests.EconomyUi;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Chains;

/// <summary>
/// The smallest chain level: a floor, the main camera with its follow, a HUD joystick, and the
/// character "Player" (body, "PlayerModel/Animator", controller, chain of colour "Red").
/// </summary>
internal sealed class ChainLevel
{
    public const string ChainColour = "Red";
    public const float CharacterSpeed = 15f;
    public static readonly Vector3 CameraOffset = new(0, 10, -8);

    private ChainLevel(GameTestHost host, bool hookChain, bool withInterface)
    {
        Host = host;
        var scene = host.Scene;
        GameObject? character = null;
        scene.Build(s =>
        {
            Balls.Floor(s);
            CameraFollow = MakeCamera(s);
            Joystick = MakeJoystick(s, "HUD");
            if (withInterface)
            {
                var canvas = MakeJoystick(s, "Canvas").Transform.Parent!.GameObject;
                CashText = Hud.Label(s, ObjectNames.CashText, s.CreateObject(ObjectNames.CoinBase, canvas.Transform));
                Interface = canvas.AddComponent<UIManager>();
            }
            character = MakeCharacter(s);
            if (hookChain) AddHookChain(s, character);
        });
        Character = character!;
        Chain = Character.GetComponent<Chain>()!;
        CharacterController = Character.GetComponent<PlayerController>()!;
        // Without an interface manager nothing else hands the controller a joystick.
        CharacterController.joystick = Joystick;
    }

    public GameTestHost Host { get; }

    public GameObject Character { get; }

    public Transform Model => Character.Transform.Find(ObjectNames.PlayerModel)!;

    public Chain Chain { get; }

    public PlayerController CharacterController { get; }

    public CameraFollow CameraFollow { get; private set; } = null!;

    public JoystickUI Joystick { get; private set; } = null!;

    /// <summary>The interface manager with a joystick of its own, when the level was started with one.</summary>
    public UIManager? Interface { get; private set; }

    /// <summary>The interface's cash label, with the interface.</summary>
    public TextLabel? CashText { get; private set; }

    public Chain2? HookChain => Character.GetComponent<Chain2>();

    /// <summary>
    /// Builds the level and runs its first frame; <paramref name="hookChain"/> adds the hinged chain and its "Hook",
    /// <paramref name="withInterface"/> an interface manager whose own joystick is not the one the character holds.
    /// </summary>
    public static ChainLevel Start(GameTestHost host, float modelYaw = 0f, bool hookChain = false, bool withInterface = false)
    {
        var level = new ChainLevel(host, hookChain, withInterface);
        level.Model.LocalRotation = Rotation.Euler(0, modelYaw, 0);
        host.RunFrames(1);
        // The character's controller took the interface's joystick as it started; hand it the other one.
        if (withInterface) level.CharacterController.joystick = level.Joystick;
        return level;
    }

    /// <summary>A loose ball of the chain's colour, out of everyone's way until it is added.</summary>
    public PickableObject Ball(int number, string color = ChainColour) =>
        Balls.Make(Host.Scene, $"{color} ball {number}", color, new Vector3(20 + 2 * number, 0.5f, 20));

    /// <summary>Adds balls to the chain one by one, the way collecting them does.</summary>
    public List<GameObject> Grow(int count)
    {
        var balls = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var ball = Ball(Chain.Count + 1).GameObject;
            Chain.AddElement(ball);
            balls.Add(ball);
            Host.RunFrames(2);
        }
        return balls;
    }

    /// <summary>Moves the whole chain, character included, by <paramref name="shift"/>.</summary>
    public void MoveBy(Vector3 shift)
    {
        foreach (var ball in Chain.elements) ball.Transform.Position += shift;
        Character.Transform.Position += shift;
    }

    private static CameraFollow MakeCamera(Scene s)
    {
        var go = s.CreateObject("Main Camera");
        go.Tag = RenderRegistry.MainCameraTag;
        go.Transform.Position = CameraOffset;
        go.Transform.Rotation = Rotation.Euler(45, 0, 0);
        go.AddComponent<Camera>();
        var follow = go.AddComponent<CameraFollow>();
        follow.followSensitivity = 1000f;
        follow.offset = CameraOffset;
        return follow;
    }

    private static JoystickUI MakeJoystick(Scene s, string hudName)
    {
        var hud = s.CreateObject(hudName);
        hud.AddComponent<Canvas>();
        var scaler = hud.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);
        var go = s.CreateObject(ObjectNames.Joystick, hud.Transform);
        go.AddComponent<UIRect>();
        var joystick = go.AddComponent<JoystickUI>();
        joystick.circleBackground = s.CreateObject("Background", go.Transform).AddComponent<UIRect>();
        joystick.circleTouch = s.CreateObject("Knob", go.Transform).AddComponent<UIRect>();
        joystick.TouchIconRadius = 10;
        joystick.canvasScaler = scaler;
        return joystick;
    }

    private static void AddHookChain(Scene s, GameObject character)
    {
        s.CreateObject(ObjectNames.Hook, character.Transform).Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        s.CreateObject(ObjectNames.PlayerWrapper);
        character.AddComponent<Chain2>();
    }

    private static GameObject MakeCharacter(Scene s)
    {
        var go = s.CreateObject(ObjectNames.Player);
        go.Tag = Tags.Player;
        go.Transform.Position = new Vector3(0, 1, 0);
        go.AddComponent<Rigidbody>();
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        var model = s.CreateObject(ObjectNames.PlayerModel, go.Transform);
        var animator = s.CreateObject(ObjectNames.Animator, model.Transform);
        animator.AddComponent<AnimationController>().Parameters =
        [
            new(AnimationParameters.Speed, AnimationParameterKind.Float),
            new(AnimationParameters.Elements, AnimationParameterKind.Integer),
        ];
        animator.AddComponent<CharacterAnimationScript>();
        go.AddComponent<PlayerController>().maxSpeed = CharacterSpeed;
        go.AddComponent<Chain>().materialName = ChainColour;
        return go;
    }
}
