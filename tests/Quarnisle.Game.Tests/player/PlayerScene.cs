using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Player;

/// <summary>
/// The small level the player tests need: a main camera tilted down over the ground, a canvas
/// with the interface manager and its joystick, and the character "Player" with its model, animator, body and chain, floating
/// (no gravity) so its moves show undisturbed.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    public PlayerScene(int screenWidth = 540, int screenHeight = 960, Action<PlayerController>? author = null)
    {
        Test = new GameTestHost(input: Fingers, screenWidth: screenWidth, screenHeight: screenHeight);
        Scene.Build(scene =>
        {
            var cameraObject = scene.CreateObject("Main Camera");
            cameraObject.Tag = RenderRegistry.MainCameraTag;
            cameraObject.Transform.Position = new Vector3(0, 10, -10);
            cameraObject.Transform.Rotation = Rotation.Euler(45, 0, 0);
            cameraObject.AddComponent<Camera>();
            Camera = cameraObject.AddComponent<CameraFollow>();

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIManager>();
            var scaler = canvas.AddComponent<CanvasScaler>();
            var joystickObject = scene.CreateObject("Joystick", canvas.Transform);
            Joystick = joystickObject.AddComponent<JoystickUI>();
            Joystick.circleBackground = scene.CreateObject("Background", joystickObject.Transform).AddComponent<UIRect>();
            Joystick.circleTouch = scene.CreateObject("Knob", joystickObject.Transform).AddComponent<UIRect>();
            Joystick.TouchIconRadius = 8;
            Joystick.canvasScaler = scaler;

            Character = scene.CreateObject("Player");
            Character.Tag = "Player";
            CharacterBody = Character.AddComponent<Rigidbody>();
            CharacterBody.UseGravity = false;
            Character.AddComponent<SphereCollider>();
            Chain = Character.AddComponent<Chain>();
            Chain.materialName = "Red";
            Model = scene.CreateObject("PlayerModel", Character.Transform).Transform;
            var animatorObject = scene.CreateObject("Animator", Model);
            Animator = animatorObject.AddComponent<AnimationController>();
            Animator.Parameters =
            [
                new AnimationParameter("Speed", AnimationParameterKind.Float),
                new AnimationParameter("Elements", AnimationParameterKind.Integer),
                new AnimationParameter("Attack", AnimationParameterKind.Trigger),
                new AnimationParameter("Win", AnimationParameterKind.Bool),
            ];
            Animation = animatorObject.AddComponent<CharacterAnimationScript>();
            Controller = Character.AddComponent<PlayerController>();
            author?.Invoke(Controller);
        });
        Test.RunFrames(1, Step);
    }

    /// <summary>One physics step per frame.</summary>
    public const float Step = 0.02f;

    public FingerScript Fingers { get; } = new();

    public GameTestHost Test { get; }

    public Scene Scene => Test.Scene;

    public CameraFollow Camera { get; private set; } = null!;

    public JoystickUI Joystick { get; private set; } = null!;

    public GameObject Character { get; private set; } = null!;

    public Rigidbody CharacterBody { get; private set; } = null!;

    public Chain Chain { get; private set; } = null!;

    public Transform Model { get; private set; } = null!;

    public AnimationController Animator { get; private set; } = null!;

    public CharacterAnimationScript Animation { get; private set; } = null!;

    public PlayerController Controller { get; private set; } = null!;

    /// <summary>The controller that steers now: the character's, or the head ball's once one leads.</summary>
    public PlayerController Steering => Scene.FindWithTag("Player")!.GetComponent<PlayerController>()!;

    /// <summary>Collects <paramref name="count"/> red balls, floating ahead of the character, into its chain.</summary>
    public void Collect(int count)
    {
        for (int i = 0; i < count; i++)
            Chain.AddElement(Balls.Make(Scene, "Red ball " + i, "Red", new Vector3(0, 0, 3 + i), gravity: false).GameObject);
        Run();
    }

    /// <summary>Puts a finger down on <paramref name="centre"/> and drags it far towards <paramref name="direction"/>, one frame each.</summary>
    public void DragFar(Vector2 centre, Vector2 direction)
    {
        Fingers.Touch(TouchPhase.Began, centre);
        Run();
        Fingers.Touch(TouchPhase.Moved, centre + Vector2.Normalize(direction) * 1000);
        Run();
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public void Run(int frames = 1) => Test.RunFrames(frames, Step);

    public void Dispose() => Test.Dispose();
}
