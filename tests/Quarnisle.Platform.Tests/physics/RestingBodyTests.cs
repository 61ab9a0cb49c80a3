/*
 * Checks that a ball left on the floor falls asleep without drifting, and that a hit wakes it and
 * moves it, with the body's and the transform's positions equal in both states.
 */
using System.Numerics;

namespace Quarnisle.Platform.Tests.Physics;

public class RestingBodyTests
{
    [Fact]
    public void ARestingBallSleepsInPlace_AndWakesAndMovesWhenHit()
    {
        using var t = new TestHost();
        PhysicsFixture.Floor(t.Scene);
        var resting = PhysicsFixture.Ball(t.Scene, "Resting", new Vector3(0, 0.5f, 0));

        t.Steps(150);
        Assert.True(resting.IsSleeping, "a ball left alone on the floor for 3 s should sleep");
        var restPose = resting.Transform.Position;
        t.Steps(20);
        Assert.True(resting.IsSleeping);
        Assert.Equal(restPose, resting.Transform.Position);
        Assert.Equal(resting.Position, resting.Transform.Position);

        var striker = PhysicsFixture.Ball(t.Scene, "Striker", new Vector3(-6, 0.5f, 0));
        striker.Velocity = new Vector3(12, 0, 0);
        // The striker covers the 6 units at 12 units a second in 0.5 s; 30 steps of 0.02 s last
        // 0.6 s, so the hit falls inside them.
        t.Steps(30);

        Assert.False(resting.IsSleeping, "the ball that was hit should be awake");
        Assert.True(resting.Transform.Position.X > restPose.X + 0.5f, $"the hit ball should have rolled on, is at {resting.Transform.Position}");
        Assert.Equal(resting.Position, resting.Transform.Position);
    }
}
