/*
 * Simulates one set of bodies twice, as scene objects in a headless host and as plain bodies in a
 * Jitter2 world, and times a step of each. Setup builds both from the same generators of walls and
 * balls, then runs them in for a while before anything is measured. In the chain layout each side
 * also drives its own head round a circle before stepping, and the links trail behind. The
 * comparison holds only while the two builders agree, so a change to a shape, mass, joint or
 * solver setting on one side needs its match on the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Quarnisle.Platform;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Physics;

/// <summary>
/// One 0.02 s physics step of our layer (host world, scene objects, pose write-back, event
/// dispatch) against the same bodies stepped in bare Jitter2 with the same substeps and iterations.
/// Sleeping is off on both sides so every step simulates every body.
/// <c>SolveModes</c> runs the same steps in both solver modes, taking turns, for the ratio between them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Dt = 0.02f;
    private const int ChainLength = 60;
    private const int SnakeLayer = 8;
    private const float CircleRadius = 15f;
    /// <summary>
    /// At radius 15 this is 19 / 15 = 1.27 rad/s, or about 0.025 rad a step and 248 steps a lap.
    /// </summary>
    private const float HeadSpeed = 19f;

    /// <summary>The loose balls' pen starts here, well clear of the whipping chain.</summary>
    private const float PenX = 120f;

    /// <summary>The damping our bodies get, given to the bare ones too so both simulate the same motion.</summary>
    private static readonly (float, float) Damping = (0f, 0.001f);

    public enum Layout
    {
        Loose300,
        Loose1000,
        Chain60Loose300,
    }

    private string dataDir = "";
    private GameHost host = null!;
    /// <summary>
    /// Stays null in the layouts without a chain, which is how OursStep knows there is nothing to
    /// drive; bareHead does the same for BareStep.
    /// </summary>
    private Rigidbody? ourHead;
    private World bare = null!;
    private RigidBody? bareHead;
    /// <summary>
    /// Each side keeps its own angle because each is stepped on its own: a shared one would advance
    /// twice per round of the warm-up.
    /// </summary>
    private float oursAngle;
    private float bareAngle;

    [Params(Layout.Loose300, Layout.Loose1000, Layout.Chain60Loose300)]
    public Layout Scene { get; set; }

    /// <summary>Both sides solve in the same mode: the repeatable order the game uses, or Jitter2's regular one.</summary>
    [Params(true, false)]
    public bool Deterministic { get; set; } = true;

    private int LooseCount => Scene == Layout.Loose1000 ? 1000 : 300;

    private bool HasChain => Scene == Layout.Chain60Loose300;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("quarnisle-bench-").FullName;
        host = new GameHost(new HostOptions { DataDirectory = dataDir, Console = TextWriter.Null });
        host.Physics.AllowSleeping = false;
        host.Physics.SolvesDeterministically = Deterministic;
        BuildOurs(host.Scene);

        bare = new World
        {
            SubstepCount = PhysicsWorld.SubstepCount,
            AllowDeactivation = false,
            SolveMode = Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        // The first count is read from the host, after its bodies are built, so the two sides
        // cannot drift apart; the second is Jitter2's relaxation count.
        bare.SolverIterations = (host.Physics.SolverIterations, 4);
        BuildBare();

        // One simulated second (50 × 0.02), in which the balls start rolling and the chain is
        // pulled from its straight start into the curve.
        for (int i = 0; i < 50; i++)
        {
            OursStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => BareStep();

    [Benchmark]
    public void Ours() => OursStep();

    private void OursStep()
    {
        if (ourHead is not null)
        {
            oursAngle += HeadSpeed / CircleRadius * Dt;
            ourHead.MovePosition(OnCircle(oursAngle));
            ourHead.MoveRotation(Rotation.LookRotation(Tangent(oursAngle)));
        }
        host.Physics.Step(Dt);
        // Event dispatch belongs to the timed work, as part of what the layer costs over the bare
        // step.
        host.Physics.DispatchEvents();
    }

    private void BareStep()
    {
        if (bareHead is not null)
        {
            bareAngle += HeadSpeed / CircleRadius * Dt;
            var p = OnCircle(bareAngle);
            // The velocity that covers the gap to the target in exactly one step: about 0.38 units
            // in 0.02 s is 19 u/s. Measuring from the body's actual position makes up for whatever
            // the chain pulled it back in the step before.
            bareHead.Velocity = ((p - bareHead.Position.ToVector()) / Dt).ToJ();
            bareHead.AngularVelocity = new JVector(0, HeadSpeed / CircleRadius, 0);
        }
        bare.Step(Dt, multiThread: false);
    }

    /// <summary>
    /// Angle 0 is (0, 0.5, 15) and the head sets off towards +X. The height is a ball's radius, so
    /// it rests on the floor, whose top is at 0.
    /// </summary>
    private static Vector3 OnCircle(float angle) => new(CircleRadius * MathF.Sin(angle), 0.5f, CircleRadius * MathF.Cos(angle));

    /// <summary>
    /// The unit direction of travel on OnCircle; at angle 0 it is +X, the way the chain faces when
    /// built.
    /// </summary>
    private static Vector3 Tangent(float angle) => new(MathF.Cos(angle), 0, -MathF.Sin(angle));

    /// <summary>Loose balls on a grid in a walled pen, set rolling with repeatable speeds.</summary>
    private IEnumerable<(Vector3 Position, Vector3 Velocity)> LooseBalls()
    {
        // Each builder enumerates this for itself, so the generator is made anew with a fixed
        // seed: both sides get identical velocities.
        var random = new System.Random(7);
        // The smallest square grid that holds them all: 18 a side for 300 balls, 32 for 1000.
        int side = (int)MathF.Ceiling(MathF.Sqrt(LooseCount));
        for (int i = 0; i < LooseCount; i++)
        {
            // With 18 a side, ball 19 is at column 1, row 1: x 121.5, z 1.5. The 1.5 spacing
            // leaves half a unit between balls of radius 0.5.
            var at = new Vector3(PenX + ((i % side) * 1.5f), 0.5f, (i / side) * 1.5f);
            var velocity = new Vector3((random.NextSingle() * 4) - 2, 0, (random.NextSingle() * 4) - 2);
            yield return (at, velocity);
        }
    }

    /// <summary>
    /// The grid's width plus a margin of 2: 29 for 300 balls, 50 for 1000. It must use the same
    /// side and spacing as LooseBalls, or balls would start inside or beyond the walls.
    /// </summary>
    private float PenSize => (MathF.Ceiling(MathF.Sqrt(LooseCount)) * 1.5f) + 2;

    private IEnumerable<(Vector3 Center, Vector3 Size)> StaticBoxes()
    {
        float s = PenSize;
        // The pen's centre, shifted back by 1 so the walls clear the first row: for 300 balls the
        // pen runs from x 119 to 148, and the inner face at 119.5 just meets the first ball's
        // edge.
        var c = new Vector3(PenX + (s / 2) - 1, 0, (s / 2) - 1);
        yield return (new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600));
        yield return (c + new Vector3(s / 2, 1, 0), new Vector3(1, 2, s));
        // The vector is subtracted, so its -1 lifts this wall by 1 like the opposite one; both
        // stand from 0 to 2 on the floor.
        yield return (c - new Vector3(s / 2, -1, 0), new Vector3(1, 2, s));
        yield return (c + new Vector3(0, 1, s / 2), new Vector3(s, 2, 1));
        yield return (c - new Vector3(0, -1, s / 2), new Vector3(s, 2, 1));
    }

    private void BuildOurs(Scene scene)
    {
        foreach (var (center, size) in StaticBoxes())
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = center;
            // The walls get a collider and no Rigidbody; their bare counterparts are marked
            // Static.
            wall.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var (position, velocity) in LooseBalls())
        {
            var ball = scene.CreateObject("Ball");
            ball.Transform.Position = position;
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>().Velocity = velocity;
        }
        if (!HasChain) return;

        var facing = Rotation.LookRotation(Vector3.UnitX);
        Rigidbody previous = null!;
        // The bound is inclusive: link 0 is the driven head and 60 more follow, 61 bodies in a
        // line running back along -X.
        for (int i = 0; i <= ChainLength; i++)
        {
            var obj = scene.CreateObject("Link" + i);
            obj.Transform.SetPositionAndRotation(OnCircle(0) - (Vector3.UnitX * i), facing);
            obj.AddComponent<SphereCollider>();
            var rb = obj.AddComponent<Rigidbody>();
            if (i == 0)
            {
                rb.SolverIterations = 20;
                ourHead = rb;
            }
            else
            {
                rb.Mass = 0.1f;
                obj.Layer = SnakeLayer;
                var joint = obj.AddComponent<ConfigurableJoint>();
                // Each link is pinned in position to the one ahead and may only turn about Y, by
                // up to 5 degrees. BuildBare makes the same joint from a BallSocket and a
                // HingeAngle.
                joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
                joint.AngularXMotion = joint.AngularZMotion = JointMotion.Locked;
                joint.AngularYMotion = JointMotion.Limited;
                joint.AngularYLimit = new JointLimit(5);
                joint.Axis = Vector3.Zero;
                joint.AutoConfigureConnectedAnchor = false;
                // One unit behind the centre of the link ahead, in that link's own space, which
                // matches the spacing of the links, so the joints start without any stretch.
                joint.ConnectedAnchor = new Vector3(0, 0, -1);
                joint.ConnectedBody = previous;
            }
            previous = rb;
        }
    }

    private void BuildBare()
    {
        foreach (var (center, size) in StaticBoxes())
        {
            var wall = bare.CreateRigidBody();
            wall.AddShape(new BoxShape(size.X, size.Y, size.Z));
            wall.Position = center.ToJ();
            wall.MotionType = MotionType.Static;
        }
        foreach (var (position, velocity) in LooseBalls())
        {
            var ball = bare.CreateRigidBody();
            // Preserve keeps the shape from setting the mass by its volume; SetMassInertia then
            // sets it and works out the inertia from the shapes, so the shape has to be added
            // first.
            ball.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            ball.SetMassInertia(1f);
            ball.Position = position.ToJ();
            ball.Velocity = velocity.ToJ();
            ball.Damping = Damping;
        }
        if (!HasChain) return;

        bare.BroadPhaseFilter = new NeighbourFilter();
        var facing = Rotation.LookRotation(Vector3.UnitX);
        var orientation = new JQuaternion(facing.X, facing.Y, facing.Z, facing.W);
        RigidBody previous = null!;
        for (int i = 0; i <= ChainLength; i++)
        {
            var body = bare.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(i == 0 ? 1f : 0.1f);
            body.Position = (OnCircle(0) - (Vector3.UnitX * i)).ToJ();
            body.Orientation = orientation;
            // The link's index, which NeighbourFilter compares; walls and loose balls carry no
            // tag.
            body.Tag = i;
            body.Damping = Damping;
            if (i == 0)
            {
                bareHead = body;
            }
            else
            {
                var socket = bare.CreateConstraint<BallSocket>(previous, body);
                socket.Initialize(body.Position);
                // Initialize puts both anchors at the one point it is given; these two lines then
                // state them separately, one unit behind the previous link and at this link's
                // centre. The two points coincide in the starting pose.
                socket.Anchor1 = previous.Position - JVector.Transform(JVector.UnitZ, previous.Orientation);
                socket.Anchor2 = body.Position;
                var yaw = bare.CreateConstraint<HingeAngle>(previous, body);
                yaw.Initialize(JVector.UnitY, AngularLimit.FromDegree(-5, 5));
                yaw.LimitBias = 0.2f;
            }
            previous = body;
        }
    }

    /// <summary>The least a bare world needs for a chain: neighbouring links do not collide.</summary>
    private sealed class NeighbourFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            // True lets the pair collide. Links 4 and 5 are refused, since they start touching and
            // are held by a joint; links 4 and 6 pass, as does any pair in which a body has no
            // index.
            return a.RigidBody.Tag is not int i || b.RigidBody.Tag is not int j || Math.Abs(i - j) != 1;
        }
    }
}

internal static class BenchMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToVector(this JVector v) => new(v.X, v.Y, v.Z);
}
