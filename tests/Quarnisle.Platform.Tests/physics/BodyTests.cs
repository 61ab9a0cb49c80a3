/*
 * Checks rigid bodies by what can be seen from outside: moves and turns towards a target, impulses
 * and forces, staying upright, poses passed between body and transform, and colliders on child
 * objects. Tests build a small scene, mostly through PhysicsFixture, run whole physics steps and
 * compare the results. Where gravity would blur a number, it is switched off first.
 */
using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Moves its own body from inside each physics tick. It notes the distance covered since the
    /// last tick before setting the next target, so each entry is the outcome of the MovePosition
    /// call one tick earlier.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity;
        public List<float> StepsTravelled { get; } = [];
        /// <summary>
        /// Null until the first tick, which therefore records nothing.
        /// </summary>
        private Vector3? last;

        protected override void OnPhysicsTick()
        {
            var rb = GetComponent<Rigidbody>()!;
            if (last is { } l) StepsTravelled.Add(rb.Position.X - l.X);
            last = rb.Position;
            // The target is one step ahead, so reaching it within the step means moving at exactly
            // Velocity.
            rb.MovePosition(rb.Position + (Velocity * Host.Time.DeltaTime));
        }
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(7f, false)]
    [InlineData(19f, false)]
    [InlineData(19f, true)]
    public void MoveWithinTheStep_TravelsSpeedTimesStep_EachStep_AcrossAFlatFloor(float speed, bool kinematic)
    {
        using var t = new TestHost();
        // At 19 a second for 200 steps of 0.02 s the ball covers 76 units, from x = −150 to about
        // −74, so it needs a long floor.
        PhysicsFixture.Floor(t.Scene, size: 400);
        var rb = PhysicsFixture.Ball(t.Scene, "Mover", new Vector3(-150, 0.5f, 0));
        rb.IsKinematic = kinematic;
        var mover = rb.GameObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(speed, 0, 0);

        t.Steps(200);

        float expected = speed * PhysicsFixture.Step;
        // Floor friction takes a little from a slow roll in some steps.
        Assert.All(mover.StepsTravelled.Skip(5), d => Assert.InRange(d, expected * 0.97f, expected * 1.01f));
        // Tighter than the limits for single steps: small losses may occur but must not add up.
        // The first five entries are skipped so that getting under way does not count.
        Assert.InRange(mover.StepsTravelled.Skip(5).Average(), expected * 0.995f, expected * 1.005f);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Fact]
    public void MoveRotation_TurnsTheBodyToTheTargetWithinOneStep()
    {
        using var t = new TestHost();
        t.Host.Physics.Gravity = Vector3.Zero;
        var rb = PhysicsFixture.Ball(t.Scene, "Turner", Vector3.Zero);
        rb.MoveRotation(Rotation.Euler(0, 90, 0));
        t.Steps(1);
        Assert.True(VectorMath.Angle(rb.Transform.Forward, Vector3.UnitX) < 0.5f, $"forward {rb.Transform.Forward}");
        // A quarter turn in one 0.02 s step is about 78.5 radians a second, so a lower cap on
        // turning speed would fail here.
        Assert.InRange(rb.AngularVelocity.Y, MathF.PI / 2 / PhysicsFixture.Step * 0.99f, MathF.PI / 2 / PhysicsFixture.Step * 1.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandingCapsule_HitHighByABall_TipsOver_UnlessKeptUpright(bool keepUpright)
    {
        using var t = new TestHost();
        PhysicsFixture.Floor(t.Scene);
        var post = t.Scene.CreateObject("Post");
        post.Transform.Position = new Vector3(0, 1, 0);
        post.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var body = post.AddComponent<Rigidbody>();
        body.KeepUpright = keepUpright;
        // The ball flies level, without gravity, and strikes 0.7 above the post's centre, which
        // gives the blow leverage to tip it.
        var ball = PhysicsFixture.Ball(t.Scene, "Ball", new Vector3(-3, 1.7f, 0), mass: 3f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(12, 0, 0);

        t.Steps(60);

        float tilt = VectorMath.Angle(post.Transform.Up, Vector3.UnitY);
        if (keepUpright) Assert.True(tilt < 0.5f, $"tilted {tilt}°");
        else Assert.True(tilt > 30f, $"only tilted {tilt}°");
        // Pushed either way: only its turning is held.
        Assert.True(post.Transform.Position.X > 0.5f, $"at {post.Transform.Position}");
    }

    [Fact]
    public void KeptUpright_StillTurnsAboutTheUpAxis()
    {
        using var t = new TestHost();
        t.Host.Physics.Gravity = Vector3.Zero;
        var rb = PhysicsFixture.Ball(t.Scene, "Turner", Vector3.Zero);
        // Staying upright may block tilting only; the quarter turn about Y must finish in one
        // step, as it does for a free body.
        rb.KeepUpright = true;

        rb.MoveRotation(Rotation.Euler(0, 90, 0));
        t.Steps(1);

        Assert.True(VectorMath.Angle(rb.Transform.Forward, Vector3.UnitX) < 0.5f, $"forward {rb.Transform.Forward}");
    }

    [Fact]
    public void Impulse_ChangesVelocityByImpulseOverMass_AndForceActsOverTheNextStep()
    {
        using var t = new TestHost();
        t.Host.Physics.Gravity = Vector3.Zero;
        var rb = PhysicsFixture.Ball(t.Scene, "Ball", Vector3.Zero, mass: 0.5f);
        rb.AddImpulse(new Vector3(15, 0, 0));
        // 15 / 0.5 = 30, and it shows at once, before any step has run.
        Assert.Equal(new Vector3(30, 0, 0), rb.Velocity);

        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0, 0, 10)); // 20 u/s² for one step
        t.Steps(1);
        Assert.Equal(20 * PhysicsFixture.Step, rb.Velocity.Z, 4);
        t.Steps(1);
        // The speed is still 0.4 after a second step, so the force acted for one step and was then
        // cleared.
        Assert.Equal(20 * PhysicsFixture.Step, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Body_FollowsHandMovesActivationAndDestruction_AndWritesPosesBackParentsFirst()
    {
        using var t = new TestHost();
        var parent = PhysicsFixture.Ball(t.Scene, "Parent", new Vector3(0, 10, 0));
        var child = PhysicsFixture.Ball(t.Scene, "Child", new Vector3(3, 10, 0));
        // Both bodies simulate on their own although their transforms are nested. Writing the
        // parent's pose moves the child's transform too, so the child's pose has to be written
        // after it.
        child.Transform.SetParent(parent.Transform);
        child.UseGravity = false;
        t.Steps(10);
        Assert.True(parent.Transform.Position.Y < 9.9f);
        Assert.Equal(10f, child.Transform.Position.Y, 3); // not dragged down by its falling parent
        Assert.Equal(child.Position, child.Transform.Position);

        parent.Transform.Position = new Vector3(0, 20, 0); // by hand: the child comes along
        var carried = child.Transform.Position;
        // The child kept its height of 10 while the parent fell by 0.1 to 0.2. Lifting the parent
        // to 20 raises the child by 10 plus that drop, to between 20.1 and 20.2.
        Assert.InRange(carried.Y, 20.1f, 20.2f);
        t.Steps(1);
        // The step must take over the carried pose and not put the child back where its body was
        // before.
        Assert.True(Vector3.Distance(child.Position, carried) < 0.01f, $"child at {child.Position}, carried to {carried}");
        Assert.True(parent.TryGetInterpolatedPose(0.5f, out var halfway, out _));
        // Halfway lies between the height set by hand, 20, and the lower one after a step of
        // falling.
        Assert.True(halfway.Y < 20f && halfway.Y > parent.Position.Y);

        child.GameObject.SetActive(false);
        Assert.Equal(1, t.Host.Physics.BodyCount);
        // An inactive body has left the world and has no pose to offer.
        Assert.False(child.TryGetInterpolatedPose(1, out _, out _));
        child.GameObject.SetActive(true);
        Assert.Equal(2, t.Host.Physics.BodyCount);
        t.Scene.DestroyImmediate(parent.GameObject);
        // Destroying the parent takes the child's body with it; the steps after that must run
        // without either.
        Assert.Equal(0, t.Host.Physics.BodyCount);
        t.Steps(5);
    }

    [Fact]
    public void SolverIterations_TheWorldRunsTheLargestRequest()
    {
        using var t = new TestHost();
        var a = PhysicsFixture.Ball(t.Scene, "A", Vector3.Zero);
        Assert.Equal(PhysicsWorld.MinimumSolverIterations, t.Host.Physics.SolverIterations);
        a.SolverIterations = 50;
        Assert.Equal(50, t.Host.Physics.SolverIterations);
        // Falling back to the minimum shows that only bodies still in the world have a say.
        t.Scene.DestroyImmediate(a.GameObject);
        Assert.Equal(PhysicsWorld.MinimumSolverIterations, t.Host.Physics.SolverIterations);
    }

    [Fact]
    public void ColliderUnderABody_MovesWithIt_AndAStaticColliderStaysPut()
    {
        using var t = new TestHost();
        PhysicsFixture.Floor(t.Scene);
        var cart = t.Scene.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        // The cart has no collider of its own; the one on its child wheel has to attach to this
        // body and hold it up.
        var rb = cart.AddComponent<Rigidbody>();
        var wheel = t.Scene.CreateObject("Wheel", cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        wheel.AddComponent<SphereCollider>();
        t.Steps(100);
        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // A wheel radius of 0.5 plus the offset of 1 gives a resting height of 1.5.
        Assert.InRange(rb.Position.Y, 1.45f, 1.55f); // the wheel, 1 below, rests on the floor
    }
}
