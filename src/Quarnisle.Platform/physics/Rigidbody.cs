using System.Numerics;
using Jitter2.Dynamics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// Puts its object under physics. Units: world units, world units per second, and radians per
/// second for <see cref="AngularVelocity"/> (world space, the vector is the axis). While the object
/// is inactive or the component disabled the body is out of the world and keeps its settings.
/// </summary>
/// <remarks>
/// Moving the transform by hand moves the body before the next step (a teleport). After each step
/// the body writes its pose back to the transform. <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/> reach their target during the next step through velocity, so joints
/// and contacts answer the move; a dynamic body keeps the velocity the step leaves it with, a
/// kinematic one goes back to its own velocity.
/// </remarks>
public sealed class Rigidbody : Component
{
    public const int DefaultSolverIterations = 6;

    /// <summary>Every body steps with the largest request, so one body asking for more slows the whole world.</summary>
    public const int MaxSolverIterations = 100;

    /// <summary>Velocity lost per step: none for linear motion, a little for spin (about 5 % a second).</summary>
    private static readonly (float Linear, float Angular) Damping = (0f, 0.001f);

    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool keepUpright;
    private int solverIterations = DefaultSolverIterations;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3? moveTarget;
    private Quaternion? turnTarget;

    internal PhysicsBody? Body { get; set; }

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody on '{Name}': mass must be a positive finite number, got {value}.");
            mass = value;
            if (Body is not null && !isKinematic) Body.Body.SetMassInertia(value);
        }
    }

    /// <summary>A kinematic body moves only as told and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is null) return;
            Body.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) Body.Body.SetMassInertia(mass);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Turns only about the world's up axis: contacts and joints cannot tip it over (a character on
    /// its feet). Its position stays free.
    /// </summary>
    public bool KeepUpright
    {
        get => keepUpright;
        set
        {
            keepUpright = value;
            if (Body is not null) Body.Body.AllowedMotion = AllowedMotion;
        }
    }

    /// <summary>How many solver passes this body asks for; the world runs the largest request.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            if (value is < 1 or > MaxSolverIterations)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody on '{Name}': solver iterations must lie from 1 to {MaxSolverIterations}, got {value}.");
            solverIterations = value;
            if (Body is not null) Host.Physics.SolverIterationsChanged();
        }
    }

    /// <summary>Whether the world has put the body to sleep: it lies still until something touches or moves it.</summary>
    public bool IsSleeping => Body is not null && !Body.Body.IsActive;

    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Body.Velocity.ToNumerics();
        set
        {
            CheckFinite(value, "velocity");
            velocity = value;
            if (Body is not null) Body.Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.Body.AngularVelocity.ToNumerics();
        set
        {
            CheckFinite(value, "angular velocity");
            angularVelocity = value;
            if (Body is not null) Body.Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The body's position (the transform's while the body is out of the world); setting it teleports.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Body.Position.ToNumerics();
        set
        {
            CheckFinite(value, "position");
            Transform.Position = value;
            if (Body is not null) Host.Physics.Teleport(Body);
        }
    }

    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Body.Orientation.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"Rigidbody on '{Name}': rotation must be finite, got {value}.", nameof(value));
            Transform.Rotation = value;
            if (Body is not null) Host.Physics.Teleport(Body);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step, through velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, "move target");
        moveTarget = position;
        QueueMotion();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step, through angular velocity.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"Rigidbody on '{Name}': turn target must be a finite, non-zero rotation, got {rotation}.", nameof(rotation));
        turnTarget = Quaternion.Normalize(rotation);
        QueueMotion();
    }

    /// <summary>A force (mass × acceleration) acting over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        CheckFinite(force, "force");
        pendingForce += force;
        QueueMotion();
    }

    /// <summary>An instantaneous change of momentum: velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, "impulse");
        if (isKinematic) return;
        Velocity += impulse / mass;
    }

    /// <summary>
    /// The pose to draw, between the last two physics steps (<paramref name="alpha"/> 0 is the
    /// earlier, 1 the latest). False while the body is out of the world.
    /// </summary>
    public bool TryGetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (Body is null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return false;
        }
        float t = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(Body.PreviousPosition, Body.CurrentPosition, t);
        rotation = Quaternion.Slerp(Body.PreviousRotation, Body.CurrentRotation, t);
        return true;
    }

    private MotionAxes AllowedMotion => keepUpright ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;

    private void QueueMotion()
    {
        if (Body is not null) Host.Physics.QueueMotion(Body);
    }

    /// <summary>True when a move, turn or force waits for the next step.</summary>
    internal bool HasPendingMotion => moveTarget.HasValue || turnTarget.HasValue || pendingForce != Vector3.Zero;

    /// <summary>
    /// Turns pending moves and forces into velocity for a step of <paramref name="dt"/>. A kinematic
    /// body that moves returns true with the velocity to give back after the step.
    /// </summary>
    internal bool PrepareStep(float dt, out Vector3 ownVelocity, out Vector3 ownAngularVelocity)
    {
        var body = Body!.Body;
        bool restore = isKinematic && (moveTarget.HasValue || turnTarget.HasValue);
        ownVelocity = body.Velocity.ToNumerics();
        ownAngularVelocity = body.AngularVelocity.ToNumerics();
        if (pendingForce != Vector3.Zero)
        {
            if (!isKinematic) body.Velocity = (ownVelocity + (pendingForce * (dt / mass))).ToJitter();
            pendingForce = Vector3.Zero;
        }
        if (moveTarget is { } target)
        {
            body.Velocity = ((target - body.Position.ToNumerics()) / dt).ToJitter();
            moveTarget = null;
        }
        if (turnTarget is { } turn)
        {
            body.AngularVelocity = SpinTowards(body.Orientation.ToNumerics(), turn, dt).ToJitter();
            turnTarget = null;
        }
        return restore;
    }

    /// <summary>The angular velocity (world, rad/s) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>, the short way.</summary>
    private static Vector3 SpinTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0) delta = -delta;
        float sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>Copies the settings into a fresh Jitter2 body as it joins the world.</summary>
    internal void ApplySettings(RigidBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.Damping = Damping;
        body.AllowedMotion = AllowedMotion;
        if (!isKinematic) body.SetMassInertia(mass);
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angularVelocity.ToJitter();
    }

    /// <summary>Keeps the body's motion as it leaves the world, so it carries on when it comes back.</summary>
    internal void KeepMotion(RigidBody body)
    {
        velocity = body.Velocity.ToNumerics();
        angularVelocity = body.AngularVelocity.ToNumerics();
    }

    protected override void OnEnable() => Host.Physics.AddBody(this);

    protected override void OnDisable() => Host.Physics.RemoveBody(this);

    private void CheckFinite(Vector3 value, string what)
    {
        if (!JitterMath.IsFinite(value))
            throw new ArgumentException($"Rigidbody on '{Name}': {what} must be finite, got {value}.", nameof(value));
    }
}
