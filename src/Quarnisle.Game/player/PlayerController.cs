using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Snake;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Player;

/// <summary>
/// One-finger steering of the chain head: where the finger goes down is the centre of the control
/// circle, and the drag away from it sets the direction and strength of travel. It also hands the
/// balls its body touches to the player's chain, or in snake levels to the snake.
/// </summary>
public sealed class PlayerController : BaseCharacter
{
    /// <summary>Radius of the control circle in units of the 720 × 1280 reference screen.</summary>
    [ContentRange(1, 10_000)]
    public float controlRadius = 20;

    /// <summary>Carried with the content; nothing reads it.</summary>
    public float aimSpeed = 20;

    /// <summary>Carried with the content; nothing reads it.</summary>
    public float fireRadius = 30;

    private float controlRadiusInPixels;
    private float referenceWidthResolution = 720;
    private float referenceHeightResolution = 1280;
    private Vector3 circleCenter;
    private Vector3 fingerDirection;

    /// <summary>Ground-plane direction of travel; it keeps its last value after the finger lifts.</summary>
    public Vector3 moveDirection;

    // The camera's forward flattened onto the ground, not normalised; taken once on creation.
    private Vector3 worldFowardDirection;
    private CharacterAnimationScript? animationScript;
    private Camera? mainCamera;

    /// <summary>Travel speed at full drag strength, world units per second.</summary>
    [ContentRange(0, 1000)]
    public float maxSpeed = 15;

    /// <summary>How far each physics tick turns towards the heading (not scaled by the step).</summary>
    [ContentRange(0, 1)]
    public float rotationSpeed = 0.5f;

    /// <summary>Drag strength, 0 to 1.</summary>
    [ContentRange(0, 1)]
    public float moveCoef;

    private float angle;
    private Transform? playerModel;
    private Rigidbody? playerModelRb;

    /// <summary>The player's chain, on the character object; absent in snake levels.</summary>
    public Chain? chain;

    public JoystickUI? joystick;

    /// <summary>Rear steering, switched by the rear toggle.</summary>
    public bool useRear;

    public Vector3 MoveDirection => moveDirection;

    private JoystickUI Joystick => joystick ?? throw new InvalidOperationException($"PlayerController on '{Name}' has no joystick.");

    /// <summary>Makes <paramref name="oldCircleCenter"/> (screen pixels) the circle's centre and shows the joystick there.</summary>
    public void ClickEvent(Vector2 oldCircleCenter)
    {
        circleCenter = new Vector3(oldCircleCenter.X, oldCircleCenter.Y, 0);
        Joystick.GameObject.SetActive(true);
        Joystick.UpdatePositions(oldCircleCenter, circleCenter);
    }

    /// <summary>
    /// Takes over the drag <paramref name="from"/> was steering, as a new chain head does: its circle
    /// centre and its direction, and a finger still down steers this one from where it is now, held
    /// still or not. With no finger down the joystick stays as it is, so no circle shows up unasked.
    /// </summary>
    public void TakeOverTouch(PlayerController from)
    {
        circleCenter = from.circleCenter;
        fingerDirection = from.fingerDirection;
        moveDirection = from.moveDirection;
        moveCoef = from.moveCoef;
        // The old head may not have read this frame's touch yet, and this one reads touches only from the next frame.
        if (!Host.Input.TryGetFirstFreeTouch(out var touch)) return;
        if (touch.Phase == TouchPhase.Stationary && !UIManager.EndShows) SteerTowards(touch.Position);
        else ReadTouch(touch);
    }

    public void ButtonUpEvent()
    {
        fingerDirection = Vector3.Zero;
        moveCoef = 0;
        Joystick.GameObject.SetActive(false);
    }

    /// <summary>For a settings control; sizes the circle by the screen's width, unlike creation.</summary>
    public void ChangeControlRadius(float newRadius)
    {
        controlRadius = newRadius;
        controlRadiusInPixels = Host.Screen.Width * newRadius / referenceWidthResolution;
    }

    /// <summary>The phone build buzzed here; the desktop has nothing to buzz.</summary>
    public void VibrateSuccess()
    {
    }

    public void PlayerDeath()
    {
        Joystick.GameObject.SetActive(false);
        Scene.Destroy(GameObject, 2f);
        Rb.IsKinematic = true;
        Enabled = false;
    }

    protected override void OnCreate()
    {
        Init();
        mainCamera = Host.Rendering.MainCamera;
        mainCamera?.GetComponent<CameraFollow>()?.ChangeObjToFollow(GameObject);

        float cameraAspect = mainCamera?.Aspect ?? (float)Host.Screen.Width / Host.Screen.Height;
        controlRadiusInPixels = controlRadius * (referenceWidthResolution / referenceHeightResolution / cameraAspect)
            * (Host.Screen.Width / referenceWidthResolution);

        if (mainCamera is not null)
        {
            var forward = mainCamera.Forward;
            worldFowardDirection = new Vector3(forward.X, 0, forward.Z);
        }

        // A controller made on a ball still drives the character's animation.
        var animatorObject = FindCharacter().Transform.Find(ObjectNames.PlayerModel)?.Find(ObjectNames.Animator);
        animationScript = animatorObject?.GameObject.GetComponent<CharacterAnimationScript>()
            ?? throw new InvalidOperationException("The character needs \"PlayerModel/Animator\" with a CharacterAnimationScript.");
    }

    protected override void OnStart()
    {
        var character = FindCharacter();
        playerModel = character.Transform.Find(ObjectNames.PlayerModel)
            ?? throw new InvalidOperationException("The character needs a child \"PlayerModel\".");
        playerModelRb = character.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException("The character needs a Rigidbody.");
        chain = character.GetComponent<Chain>();
        // A scene without an interface manager keeps the joystick it was handed, if any.
        joystick = UIManager.LiveJoystick ?? joystick;
        Joystick.SetUpJoystick(controlRadius);
    }

    protected override void OnFrameTick()
    {
        // The first touch steers, unless its press landed on a control of the interface.
        if (Host.Input.TryGetFirstFreeTouch(out var touch)) ReadTouch(touch);
    }

    private void ReadTouch(Touch touch)
    {
        // Under an end screen the level is decided: a press or a drag steers nothing; a lift still ends the drag.
        if (UIManager.EndShows && touch.Phase != TouchPhase.Ended) return;
        var p = touch.Position;
        // While the game's time stands still (the pause panel) a press or a drag steers nothing, so
        // no joystick comes up under the panel's buttons; a lift still ends the drag, and a press
        // still sets the centre a finger held on past Resume drags from.
        if (Host.Time.TimeScale == 0 && touch.Phase != TouchPhase.Ended)
        {
            if (touch.Phase == TouchPhase.Began) circleCenter = new Vector3(p.X, p.Y, 0);
            return;
        }
        if (touch.Phase == TouchPhase.Began) ClickEvent(p);
        else if (touch.Phase == TouchPhase.Ended) ButtonUpEvent();

        if (touch.Phase == TouchPhase.Moved) SteerTowards(p);
    }

    // Direction and strength from the circle's centre to the finger at p, and the knob held inside the circle.
    private void SteerTowards(Vector2 p)
    {
        var v = new Vector3(p.X - circleCenter.X, p.Y - circleCenter.Y, 0);
        float d = v.Length();
        fingerDirection = VectorMath.NormalizeSafe(v);
        moveDirection = new Vector3(fingerDirection.X, 0, fingerDirection.Y);
        moveCoef = Math.Clamp(d / controlRadiusInPixels, 0f, 1f);
        Joystick.UpdatePositions(new Vector2(circleCenter.X, circleCenter.Y), circleCenter + fingerDirection * moveCoef * controlRadiusInPixels);
    }

    protected override void OnPhysicsTick()
    {
        // Without a chain (snake levels) the snake does the moving.
        if (chain is null) return;
        int count = chain.Count;
        var body = Rb;
        if (count == 0)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var animation = animationScript!;
        animation.SetSpeed(moveCoef, count);

        // No finger steers: none is down, or the one down pressed a control.
        if (!Host.Input.TryGetFirstFreeTouch(out _))
        {
            animation.SetSpeed(0, count);
            return;
        }

        angle = VectorMath.Angle(worldFowardDirection, moveDirection);
        if (moveDirection.X < 0) angle = 360 - angle;
        var modelForward = playerModel!.Forward;
        float a2 = VectorMath.Angle(VectorMath.NormalizeSafe(new Vector3(modelForward.X, 0, modelForward.Z)), moveDirection);

        Move(body, count, a2, Host.Time.DeltaTime);
        if (count <= 1) Turn(body);
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (!other.CompareTag(Tags.Ball)) return;
        // Snake levels have no chain: the snake eats the ball.
        if (chain is null)
        {
            SnakeObject.Eat(Scene, other);
            return;
        }
        var ball = other.GetComponent<PickableObject>();
        if (ball is not null && ColourKey.Matches(chain.materialName, ball.color)) chain.AddElement(other);
    }

    private void Move(Rigidbody body, int count, float a2, float dt)
    {
        if (!useRear)
        {
            body.MovePosition(Transform.Position + moveDirection * moveCoef * maxSpeed * dt);
            return;
        }

        Host.Log.Info("using rear");
        if (a2 < 90 || count == 0)
        {
            // Off by more than 40°: an empty chain only turns, a longer one crawls at 3 per ball.
            float s = a2 > 40 ? 3 * count : maxSpeed;
            body.MovePosition(Transform.Position + moveDirection * moveCoef * s * dt);
        }
        else
        {
            // A backward drag pulls the character at the tail, at half speed.
            var tail = playerModelRb!;
            tail.MovePosition(tail.Position + moveDirection * moveCoef * maxSpeed * 0.5f * dt);
        }
    }

    private void Turn(Rigidbody body)
    {
        var q = Transform.Rotation;
        var e = Rotation.ToEuler(q);
        var target = Rotation.Euler(e.X, angle, 0);
        body.MoveRotation(NlerpUnclamped(q, target, rotationSpeed));
    }

    // The factor is authored and used as it is, even beyond 1; the target is flipped to take the shorter arc.
    private static Quaternion NlerpUnclamped(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
        return Quaternion.Normalize((from * (1f - t)) + (to * t));
    }

    private GameObject FindCharacter() =>
        Scene.Find(ObjectNames.Player) ?? throw new InvalidOperationException("The level has no object named \"Player\".");
}
