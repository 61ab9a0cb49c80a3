/*
 * Checks that physics steps and contact dispatch settle into a state that allocates no managed
 * memory. A dropped ball is lifted and let fall again every 40 steps beside 200 resting balls, so
 * a contact keeps starting anew. A component on that ball counts the contacts, which proves that
 * the measured steps did raise events.
 */
using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class ContactCounter : Component
    {
        public int Count;

        protected override void OnContact(Contact contact) => Count++;
    }

    [Fact]
    public void SteadyStep_WithContactsStartingAgainAndAgain_AllocatesNothing()
    {
        using var t = new TestHost();
        t.Host.Physics.AllowSleeping = false;
        PhysicsFixture.Floor(t.Scene);
        for (int i = 0; i < 200; i++)
            PhysicsFixture.Ball(t.Scene, "Resting" + i, new Vector3((i % 20) * 1.5f, 0.5f, (i / 20) * 1.5f));
        var dropped = PhysicsFixture.Ball(t.Scene, "Dropped", new Vector3(-5, 2, 0));
        var counter = dropped.GameObject.AddComponent<ContactCounter>();
        var physics = t.Host.Physics;

        void Cycles(int count)
        {
            for (int cycle = 0; cycle < count; cycle++)
            {
                dropped.Position = new Vector3(-5, 2, 0);
                for (int i = 0; i < 40; i++)
                {
                    physics.Step(PhysicsFixture.Step);
                    physics.DispatchEvents();
                }
            }
        }

        // Warms up first, so that buffers grown on first use are not measured.
        Cycles(10);
        int before = counter.Count;
        SteadyState.AssertAllocatesNothing(() => Cycles(10));

        // Equal cycles give a multiple of 10, however often the helper runs them.
        Assert.Equal(0, (counter.Count - before) % 10);
        Assert.True(counter.Count - before >= 10, "the dropped ball touched down once a cycle");
    }
}
