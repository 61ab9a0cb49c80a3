/*
 * Runs a NavMeshAgent frame by frame in a test host and checks where it walks, how fast, and what
 * it writes to its object. PlaceAgent bakes the arena mesh, gives it to the host and creates the
 * walker; a test then sets a destination, runs frames and looks at the result. The walks start on
 * one side of the arena's wall, and those that aim for Goal have to go round it. Separate cases
 * cover an agent that is switched off, one that does not move its object, one with a physics body
 * and one without a mesh.
 */
using System.Numerics;
using Quarnisle.Platform.Navigation;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Navigation;

/// <summary>
/// Shares an xUnit collection with the other classes that measure allocations, and tests within one
/// collection do not run at the same time.
/// </summary>
[Collection(AllocationCollection.Name)]
public class NavMeshAgentTests
{
    /// <summary>
    /// The straight line between these points runs through the middle of the wall, so reaching the
    /// goal proves that a path was followed.
    /// </summary>
    private static readonly Vector3 Start = new(0, 0, -6);
    private static readonly Vector3 Goal = new(0, 0, 6);

    /// <summary>
    /// Speed, acceleration and turning speed are set here because the tests assert numbers that
    /// follow from them, such as a top speed of 3.5. Changing one means reworking those ranges and
    /// the frame counts.
    /// </summary>
    private static NavMeshAgent PlaceAgent(TestHost t, Vector3 at, float stoppingDistance = 0.5f)
    {
        t.Host.Navigation = Arena.Bake();
        var obj = t.Scene.CreateObject("walker");
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = 3.5f;
        agent.Acceleration = 8;
        agent.AngularSpeed = 120;
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>
    /// Heading in degrees from −180 to 180: 0 along +Z and 90 along +X.
    /// </summary>
    private static float Yaw(Transform transform) => MathF.Atan2(transform.Forward.X, transform.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Agent_WalksRoundTheWall_StopsWithinStoppingDistance_AndTurnsNoFasterThanItsTurningSpeed()
    {
        using var t = new TestHost();
        var agent = PlaceAgent(t, Start);
        agent.SetDestination(Goal);
        float nearestToWall = float.MaxValue, fastestTurn = 0, fastest = 0;

        // Eight seconds of frames. The way round the wall is about 16 units, or under 5 seconds at
        // 3.5 units a second, which leaves time to speed up, brake and come to rest.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            float yawBefore = Yaw(agent.Transform);
            t.Host.RunFrame(TestHost.Frame);
            nearestToWall = MathF.Min(nearestToWall, Arena.DistanceToWall(agent.Transform.Position));
            fastestTurn = MathF.Max(fastestTurn, MathF.Abs(Yaw(agent.Transform) - yawBefore) % 360);
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        }

        float fromGoal = Vector3.Distance(agent.Transform.Position, Goal);
        // The lower bound matters too: the agent has to brake at its stopping distance and not run
        // on to the goal.
        Assert.InRange(fromGoal, 0.3f, 0.5f + 1e-3f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(nearestToWall >= 0.5f, $"came within {nearestToWall} of the wall");
        Assert.InRange(fastest, 3.4f, 3.5f + 1e-4f);
        // One physics step of 0.02 s at most per 1/60 s frame: 2.4° of turn.
        Assert.InRange(fastestTurn, 1f, 2.4f + 1e-3f);
        Assert.Equal(0, agent.Transform.Position.Y);
    }

    [Fact]
    public void Agent_SwitchedOff_StopsWhereItIs_AndSwitchedOnGoesOnFromThere()
    {
        using var t = new TestHost();
        var agent = PlaceAgent(t, Start);
        agent.SetDestination(Goal);
        t.RunFrames(60);
        var stoppedAt = agent.Transform.Position;
        // Without this, an agent that never moved would pass the checks below.
        Assert.True(Vector3.Distance(Start, stoppedAt) > 1, "the agent should have been walking");

        agent.Enabled = false;
        t.RunFrames(60);

        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);

        var movedByHand = stoppedAt + new Vector3(-2, 0, 0);
        agent.Transform.Position = movedByHand;
        agent.Enabled = true;
        // Switching off dropped the path, so the destination has to be given again.
        agent.SetDestination(Goal);
        // The new path is ready as soon as the call returns and starts from the position set by
        // hand, not from where the agent stopped.
        Assert.Equal(movedByHand, agent.Corners[0]);
        t.RunFrames(60 * 8);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, Goal), 0, 0.5f + 1e-3f);
    }

    [Fact]
    public void Agent_NotMovingItsObject_LeavesItInPlace_WhileReportingItsVelocity()
    {
        using var t = new TestHost();
        var agent = PlaceAgent(t, Start);
        agent.UpdatePosition = false;
        agent.SetDestination(Goal);
        int version = agent.Transform.Version;

        t.RunFrames(60);

        Assert.Equal(Start, agent.Transform.Position);
        Assert.Equal(version, agent.Transform.Version);
        Assert.InRange(agent.Velocity.Length(), 3.4f, 3.5f + 1e-4f);
        // Speeding up to 3.5 at 8 per second squared takes about 0.44 s and 0.77 units; the rest
        // of the second adds almost 2, so about 2.7 in all.
        Assert.True(Vector3.Distance(Start, agent.NextPosition) > 2, "the agent walks on by itself");

        agent.UpdatePosition = true;
        // In 0.02 s the agent covers at most 3.5 · 0.02 = 0.07 units, so a jump to its own walked
        // position, over 2 units away, would break the limit of 0.1.
        t.RunFrames(1, 0.02f);
        Assert.True(Vector3.Distance(Start, agent.Transform.Position) < 0.1f, "turned back on, it goes on from its object, not from where it walked");
    }

    [Fact]
    public void Agent_DestinationOffTheMesh_GoesToTheNearestReachablePoint()
    {
        using var t = new TestHost();
        var agent = PlaceAgent(t, Start, stoppingDistance: 0);
        agent.SetDestination(new Vector3(0, 0, -0.5f));

        // The point lies inside the wall. The wall's face is at z = −1 and the radius adds 0.5, so
        // the nearest open point is near z = −1.5, give or take one 0.25 cell.
        Assert.InRange(Vector3.Distance(agent.Destination, new Vector3(0, 0, -1.5f)), 0, 0.26f);
        t.RunFrames(60 * 4);

        Assert.InRange(Vector3.Distance(agent.Transform.Position, agent.Destination), 0, 0.01f);
        Assert.True(Arena.DistanceToWall(agent.Transform.Position) >= 0.5f);
    }

    [Fact]
    public void Agent_WithABody_MovesItThroughVelocity_AndNeverPlacesTheTransform()
    {
        using var t = new TestHost();
        var agent = PlaceAgent(t, Start);
        agent.GameObject.AddComponent<SphereCollider>();
        var body = agent.GameObject.AddComponent<Rigidbody>();
        // The scene has no ground collider, so with gravity on the body would fall away from the
        // floor.
        body.UseGravity = false;
        agent.SetDestination(Goal);
        int version = agent.Transform.Version;

        t.RunFrames(60 * 8);

        // The object has moved and turned by now, yet Version stands still: it tells a write to
        // the transform by the agent from motion that comes through the body.
        Assert.Equal(version, agent.Transform.Version);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, Goal), 0, 0.5f + 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f, $"the body still moves at {body.Velocity}");
        Assert.True(Math.Abs(Yaw(agent.Transform)) > 1, "the body is turned to face the way it walked");
    }

    [Fact]
    public void Agent_DestinationRenewedEveryFrame_KeepsItsPath_AndFramesAllocateNothing()
    {
        using var t = new TestHost();
        var agent = PlaceAgent(t, Start);
        agent.SetDestination(Goal);
        t.RunFrames(30);
        // Copied before measuring, both to keep the old corners for comparison and because ToArray
        // allocates.
        var corners = agent.Corners.ToArray();

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int frame = 0; frame < 60 * 8; frame++)
            {
                // The target creeps 0.3 units sideways over the walk, as a bot's board approach does.
                agent.SetDestination(Goal + new Vector3(frame * 0.3f / (60 * 8), 0, 0));
                t.Host.RunFrame(TestHost.Frame);
            }
        });

        // A new search would start at the agent's current position and change the first corner.
        // Only the last corner may follow the destination.
        Assert.Equal(corners[..^1], agent.Corners.ToArray()[..^1]);
        // The loop's last frame is 479, so the final offset is 0.3 · 479 / 480, just short of 0.3.
        Assert.Equal(Goal + new Vector3(0.3f * 479 / 480, 0, 0), agent.Destination);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, agent.Destination), 0, 0.5f + 1e-3f);
    }

    [Fact]
    public void Agent_WithoutAMesh_StaysPut_AndSaysWhy()
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("walker");
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.SetDestination(Goal);
        // The second call is deliberate: the reason must be logged once, not on each request.
        agent.SetDestination(Goal);
        t.RunFrames(30);

        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Single(t.Console.ToString().Split('\n'), line => line.Contains("no navigation mesh", StringComparison.Ordinal));
    }
}
