/*
 * Pulls a long train of jointed bodies over a floor and checks that its links neither stretch nor
 * bend too far. BuildTrain sets up the head, the balls and the tail, each joined to the body in
 * front. A driver component on the head sets a new target every physics tick, and the joints drag
 * the rest along. The tests step once at a time and keep the worst error seen, so a brief stretch
 * fails just as a lasting one does.
 */
using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

public class ChainTests
{
    private const int Balls = 60;
    private const float Radius = 15f;
    private const float Speed = 19f;

    /// <summary>Drives its body around a circle through the centre, by move and turn within each step.</summary>
    private sealed class CircleDriver : Component
    {
        /// <summary>
        /// Radians travelled round the circle. It starts at 0, the point where the test places the
        /// head, and is read again at the end to find where the head should be.
        /// </summary>
        public float Angle;

        protected override void OnPhysicsTick()
        {
            var rb = GetComponent<Rigidbody>()!;
            // 19 / 15 is about 1.27 radians a second, or 0.38 units along the circle in a 0.02 s
            // step.
            Angle += Speed / Radius * Host.Time.DeltaTime;
            // Keeps the body's present height, so the floor and gravity still decide it.
            rb.MovePosition(OnCircle(Angle, rb.Position.Y));
            // This is the direction of travel on the circle: at angle 0 it is +X, the way
            // BuildTrain faces the train.
            rb.MoveRotation(Rotation.LookRotation(new Vector3(MathF.Cos(Angle), 0, -MathF.Sin(Angle))));
        }
    }

    /// <summary>Drives its body straight along +X.</summary>
    private sealed class StraightDriver : Component
    {
        protected override void OnPhysicsTick()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + (Vector3.UnitX * Speed * Host.Time.DeltaTime));
            rb.MoveRotation(Rotation.LookRotation(Vector3.UnitX));
        }
    }

    /// <summary>
    /// The circle is centred on the origin, and angle 0 gives (0, y, 15).
    /// </summary>
    private static Vector3 OnCircle(float angle, float y) => new(Radius * MathF.Sin(angle), y, Radius * MathF.Cos(angle));

    /// <summary>A head facing +X with <see cref="Balls"/> balls behind it and a capsule at the tail, as the player's train is built.</summary>
    private static (Rigidbody Head, List<Rigidbody> Links, Rigidbody Tail) BuildTrain(TestHost t, Vector3 headAt, bool allLocked)
    {
        PhysicsFixture.Floor(t.Scene);
        var facing = Rotation.LookRotation(Vector3.UnitX);
        var head = PhysicsFixture.Ball(t.Scene, "Head", headAt, mass: 1f, facing);
        head.SolverIterations = 20;
        // The head is entry 0 and ball i is entry i, so the last entry is the body the next joint
        // connects to.
        var links = new List<Rigidbody> { head };
        for (int i = 1; i <= Balls; i++)
        {
            var ball = PhysicsFixture.Ball(t.Scene, "Ball" + i, headAt - (Vector3.UnitX * i), mass: 0.1f, facing);
            ball.GameObject.Layer = PhysicsLayers.Snake;
            if (i == 1) ball.SolverIterations = 20;
            var joint = ChainJoint(ball.GameObject, allLocked);
            joint.AutoConfigureConnectedAnchor = false;
            // One unit behind the body in front, in its own space. Facing +X, that is one unit
            // towards −X, just where the ball was created, so the joint starts without strain.
            joint.ConnectedAnchor = new Vector3(0, 0, -1);
            joint.ConnectedBody = links[^1];
            if (i == 1) joint.ProjectionMode = JointProjectionMode.PositionAndRotation;
            links.Add(ball);
        }

        var character = t.Scene.CreateObject("Character");
        // The tail sits one unit behind the last ball and 0.5 higher. Its joint keeps its default
        // anchors, so the tests measure its spacing from the built positions.
        character.Transform.SetPositionAndRotation(headAt - (Vector3.UnitX * (Balls + 1)) + new Vector3(0, 0.5f, 0), facing);
        character.AddComponent<CapsuleCollider>();
        var tail = character.AddComponent<Rigidbody>();
        tail.Mass = 0.1f;
        ChainJoint(character, allLocked).ConnectedBody = links[^1];
        return (head, links, tail);
    }

    /// <summary>
    /// Leaves the connected body to the caller. Unless everything is locked, links may swing a
    /// little about Y: on a circle of radius 15, links 1 apart bend by about 1/15 radian, or 3.8°,
    /// each.
    /// </summary>
    private static ConfigurableJoint ChainJoint(GameObject obj, bool allLocked)
    {
        var joint = obj.AddComponent<ConfigurableJoint>();
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularZMotion = JointMotion.Locked;
        joint.AngularYMotion = allLocked ? JointMotion.Locked : JointMotion.Limited;
        joint.AngularYLimit = new JointLimit(allLocked ? 0 : 5);
        joint.Axis = Vector3.Zero;
        return joint;
    }

    [Fact]
    public void LongChain_StaysTogether_WhileItsHeadCirclesAt19UnitsPerSecondFor30Seconds()
    {
        using var t = new TestHost();
        var (head, links, tail) = BuildTrain(t, OnCircle(0, 0.5f), allLocked: false);
        head.GameObject.AddComponent<CircleDriver>();
        // Measured before the first step: √(1² + 0.5²), about 1.12, where the other links are 1
        // long.
        float tailLength = Vector3.Distance(links[^1].Position, tail.Position);

        float worst = 0;
        // 1500 steps of 0.02 s make 30 s, or 570 units: about six laps.
        for (int step = 0; step < 1500; step++)
        {
            t.Steps(1);
            for (int i = 1; i < links.Count; i++)
                worst = Math.Max(worst, LinkError(links[i - 1], links[i], 1f));
            worst = Math.Max(worst, LinkError(links[^1], tail, tailLength));
        }

        Assert.True(worst <= 0.15f, $"a link strayed {worst} from its length");
        Assert.True(Vector3.Distance(head.Position, OnCircle(head.GetComponent<CircleDriver>()!.Angle, head.Position.Y)) < 0.5f, "the head left its circle");
        // The balls rest at 0.5, so these limits catch any that sink into the floor or are thrown
        // off it.
        Assert.All(links, b => Assert.InRange(b.Position.Y, 0.2f, 1f));
    }

    [Fact]
    public void AllLockedTrain_KeepsItsStraightShape_WhilePulled()
    {
        using var t = new TestHost();
        var (head, links, tail) = BuildTrain(t, new Vector3(0, 0.5f, 0), allLocked: true);
        // Gives every link in the list a higher solver request than the 20 that BuildTrain sets on
        // the first two.
        foreach (var link in links) link.SolverIterations = 50;
        head.GameObject.AddComponent<StraightDriver>();
        var tailOffset = tail.Position - links[^1].Position;

        float worst = 0;
        for (int step = 0; step < 200; step++)
        {
            t.Steps(1);
            // Compares positions, not just lengths: each ball must be one unit behind the next
            // along X, so bending sideways counts as well.
            for (int i = 1; i < links.Count; i++)
                worst = Math.Max(worst, Vector3.Distance(links[i].Position, links[i - 1].Position - Vector3.UnitX));
            worst = Math.Max(worst, Vector3.Distance(tail.Position, links[^1].Position + tailOffset));
        }

        Assert.True(worst <= 0.15f, $"the train bent by {worst}");
        // 200 steps of 0.02 s at 19 a second come to 76 units, with 5% either way.
        Assert.InRange(head.Position.X, 200 * PhysicsFixture.Step * Speed * 0.95f, 200 * PhysicsFixture.Step * Speed * 1.05f);
        Assert.All(links, b => Assert.True(VectorMath.Angle(b.Transform.Forward, Vector3.UnitX) < 3f, $"{b.Name} turned"));
    }

    /// <summary>
    /// Looks only at the distance, so a bend in the chain is no error here. The finite check comes
    /// first, so that a broken simulation fails with the name of the body and not as a mere large
    /// error.
    /// </summary>
    private static float LinkError(Rigidbody front, Rigidbody back, float length)
    {
        var d = Vector3.Distance(front.Position, back.Position);
        Assert.True(float.IsFinite(d), $"{back.Name} is at {back.Position}");
        return MathF.Abs(d - length);
    }
}
