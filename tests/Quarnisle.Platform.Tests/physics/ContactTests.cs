/*
 * Drives small physics scenes through a test host and checks which contacts and trigger entries
 * get reported, and to whom. Each test builds its objects, attaches recorders that collect the
 * callbacks, runs a number of 0.02 s steps and then reads the recorders' lists. The lists are not
 * cleared between phases, so a second landing or entry shows as a count of two. Layers and joints
 * are tested by what fails to collide.
 */
using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Contact_IsReportedOncePerStartOfTouching_ToBothSides()
    {
        using var t = new TestHost();
        var floor = PhysicsFixture.Floor(t.Scene);
        var floorLog = floor.AddComponent<PhysicsRecorder>();
        var ball = PhysicsFixture.Ball(t.Scene, "Ball", new Vector3(0, 2, 0));
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();

        t.Steps(150); // falls, bounces to rest, sleeps
        Assert.Single(ballLog.Contacts);
        // The floor's recorder gets the same touch although the floor has a collider and no
        // Rigidbody.
        Assert.Single(floorLog.Contacts);
        var seenByBall = ballLog.Contacts[0];
        Assert.Same(floor, seenByBall.OtherObject);
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByBall.Collider);
        // OtherBody is null because the floor has no Rigidbody; OtherObject is how the handler
        // identifies it.
        Assert.Null(seenByBall.OtherBody);
        Assert.True(seenByBall.RelativeVelocity.Y < -1f, $"relative velocity {seenByBall.RelativeVelocity}");
        // From the ball's side the normal points down, towards the floor it hit.
        Assert.True(seenByBall.Normal.Y < -0.9f, $"normal {seenByBall.Normal}");
        Assert.InRange(seenByBall.PointCount, 1, Contact.MaxPoints);
        // The floor is 1 thick and centred at y = -0.5, so the touching point lies near its top at
        // y = 0.
        Assert.InRange(seenByBall.GetPoint(0).Y, -0.1f, 0.1f);
        Assert.Same(ball, floorLog.Contacts[0].OtherBody);
        Assert.Equal(-seenByBall.RelativeVelocity, floorLog.Contacts[0].RelativeVelocity);

        // Lifting the ball off ends the touching, so the next landing is a new start and brings
        // both counts to 2.
        ball.Position = new Vector3(0, 2, 0);
        t.Steps(100);
        Assert.Equal(2, ballLog.Contacts.Count);
        Assert.Equal(2, floorLog.Contacts.Count);
    }

    [Fact]
    public void TriggerEntry_IsReportedOncePerEntry_ToBothSides_AndPushesNothing()
    {
        using var t = new TestHost();
        PhysicsFixture.Floor(t.Scene);
        var zone = t.Scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        // Centred at y = 1 with height 2, the zone reaches from y = 0 to y = 2, so the ball comes
        // to rest while still inside it.
        box.Size = new Vector3(4, 2, 4);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var ball = PhysicsFixture.Ball(t.Scene, "Ball", new Vector3(0, 5, 0));
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();

        t.Steps(250); // falls into the zone, rests on the floor inside it and falls asleep there
        Assert.Same(box, Assert.Single(ballLog.TriggerEntries));
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(zoneLog.TriggerEntries));
        // A ball of radius 0.5 rests at y = 0.5 on the floor; a zone that pushed would hold it
        // higher.
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Assert.Empty(zoneLog.Contacts);

        // The ball must travel 2.5 units to clear the zone: 2 to its side plus the radius. Leaving
        // adds no entry, so the count stays at one.
        ball.Velocity = new Vector3(10, 0, 0); // rolls out
        t.Steps(100);
        Assert.Single(ballLog.TriggerEntries);
        ball.Position = new Vector3(0, 0.5f, 0); // and is put back in
        t.Steps(5);
        Assert.Equal(2, ballLog.TriggerEntries.Count);
        Assert.Equal(2, zoneLog.TriggerEntries.Count);
    }

    [Fact]
    public void ColliderOnALayerThatCollidesWithNothing_FallsThroughTheFloor_AndReportsNothing()
    {
        using var t = new TestHost();
        var floor = PhysicsFixture.Floor(t.Scene);
        var floorLog = floor.AddComponent<PhysicsRecorder>();
        var zone = t.Scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var ball = PhysicsFixture.Ball(t.Scene, "Ball", new Vector3(0, 3, 0));
        // NameToLayer gives -1 for an unknown name, so this relies on the host already defining
        // the layer; the test does not name it itself.
        ball.GameObject.Layer = t.Host.Physics.Layers.NameToLayer("DoNotTouchAnybody");
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();

        t.Steps(100);

        // The floor's underside is at y = -1, so a height below -5 means the ball went right
        // through.
        Assert.True(ball.Position.Y < -5f, $"the ball stopped at {ball.Position}");
        Assert.Empty(ballLog.Contacts);
        Assert.Empty(ballLog.TriggerEntries);
        Assert.Empty(floorLog.Contacts);
        Assert.Empty(zoneLog.TriggerEntries);
    }

    [Fact]
    public void LayerCollisionMatrix_SeparatesChosenLayers_AndJointedBodiesDoNotCollide()
    {
        using var t = new TestHost();
        var layers = t.Host.Physics.Layers;
        layers.SetName(12, "Ghost");
        layers.SetCollision(12, PhysicsLayers.Default, false);
        PhysicsFixture.Floor(t.Scene);
        var ghost = PhysicsFixture.Ball(t.Scene, "Ghost", new Vector3(0, 2, 0));
        ghost.GameObject.Layer = layers.NameToLayer("Ghost");
        // Two balls overlapping by half, jointed: without the joint they would be pushed apart.
        var a = PhysicsFixture.Ball(t.Scene, "A", new Vector3(5, 0.5f, 0));
        // The centres are 0.5 apart where two balls of radius 0.5 would need 1. No step runs
        // before the joint is connected, so the pair is not simulated unjoined.
        var b = PhysicsFixture.Ball(t.Scene, "B", new Vector3(5.5f, 0.5f, 0));
        var joint = b.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = a;
        var bLog = b.GameObject.AddComponent<PhysicsRecorder>();

        t.Steps(60);

        Assert.True(ghost.Position.Y < -2f);
        Assert.InRange(Vector3.Distance(a.Position, b.Position), 0.45f, 0.55f);
        // B may touch the floor too, so the check looks for contacts with A instead of expecting
        // an empty list.
        Assert.DoesNotContain(bLog.Contacts, c => c.OtherObject == a.GameObject);
        Assert.Equal(-1, layers.NameToLayer("Nothing"));
        Assert.Throws<ArgumentException>(() => layers.SetName(13, "Snake"));
    }
}
