using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

public class AllocationTests
{
    private sealed class ContactCounter : Component
    {
        public static int Count;

        protected override void OnContact(Contact contact) => Count += contact.PointCount > 0 ? 1 : 0;
    }

    [Fact]
    public void SteadyStep_WithBallsRollingIntoEachOther_AllocatesNothing()
    {
        using var t = new TestHost();
        t.Host.Physics.AllowSleeping = false;
        PhysicsFixture.Floor(t.Scene);
        var random = new System.Random(3);
        for (int i = 0; i < 200; i++)
        {
            var ball = PhysicsFixture.Ball(t.Scene, "Ball" + i, new Vector3((i % 20) * 1.5f, 0.5f, (i / 20) * 1.5f));
            ball.Velocity = new Vector3((random.NextSingle() * 4) - 2, 0, (random.NextSingle() * 4) - 2);
            ball.GameObject.AddComponent<ContactCounter>();
        }
        var physics = t.Host.Physics;
        // Jitter2's own pools grow while new pairs keep forming; after this they have their size.
        for (int i = 0; i < 1500; i++)
        {
            physics.Step(PhysicsFixture.Step);
            physics.DispatchEvents();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            physics.Step(PhysicsFixture.Step);
            physics.DispatchEvents();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ContactCounter.Count > 0, "no contacts were dispatched");
        Assert.Equal(0, allocated);
    }
}
