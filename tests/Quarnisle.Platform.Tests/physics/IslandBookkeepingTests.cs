using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class IslandBookkeepingTests
{
    [Fact]
    public void TheJitterFieldsItSizes_AreFound_InThePinnedVersion()
    {
        // A Jitter2 upgrade that renames or retypes them turns the sizing off (with one warning): change JitterBookkeeping with it.
        Assert.True(JitterBookkeeping.Available, "Jitter2's bookkeeping was not found: " + string.Join(", ", JitterBookkeeping.MissingFields));
        using var t = new TestHost();
        Assert.True(t.Host.Physics.SizesBookkeeping);
        Assert.DoesNotContain("bookkeeping has changed", t.Console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ACrowdSweptApartAndGatheredAgain_AllocatesNothingPerCycle_WhereJittersOwnGrowthDoes()
    {
        using var sized = new TestHost();
        var crowd = new SweptCrowd(sized, sizesBookkeeping: true);
        crowd.Cycles(3);
        SteadyState.AssertAllocatesNothing(() => crowd.Cycles(1));

        // The same crowd with Jitter2 left to grow its sets as it goes: islands from the pool keep
        // receiving groups larger than they have held, cycle after cycle.
        using var unsized = new TestHost();
        var control = new SweptCrowd(unsized, sizesBookkeeping: false);
        control.Cycles(3);
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            control.Cycles(1);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0, $"cycle {i} of the unsized crowd allocated nothing");
        }
    }

    [Fact]
    public void SizingTheBookkeeping_ChangesNoPose()
    {
        using var sized = new TestHost();
        using var unsized = new TestHost();
        var a = new SweptCrowd(sized, sizesBookkeeping: true);
        var b = new SweptCrowd(unsized, sizesBookkeeping: false);
        a.Cycles(4);
        b.Cycles(4);
        a.HalfCycle();
        b.HalfCycle();

        // Bit for bit: the sets' order of walking, which the solver's order follows, is the same.
        Assert.Equal(b.Poses().ToList(), a.Poses().ToList());
        Assert.True(sized.Host.Physics.IslandRoom >= 229, $"each island has room for {sized.Host.Physics.IslandRoom} bodies");
    }

    /// <summary>
    /// A packed grid of balls on a floor, with four heavy balls driven through it and back, put back
    /// in place every cycle: islands merge and split all the time, as in a crowded level.
    /// </summary>
    private sealed class SweptCrowd
    {
        private const int Side = 15;
        private const int StepsPerCycle = 90;
        private readonly TestHost host;
        private readonly List<Rigidbody> balls = [];
        private readonly List<Rigidbody> ploughs = [];

        public SweptCrowd(TestHost host, bool sizesBookkeeping)
        {
            this.host = host;
            host.Host.Physics.SizesBookkeeping = sizesBookkeeping;
            host.Host.Physics.AllowSleeping = false;
            PhysicsFixture.Floor(host.Scene);
            for (int i = 0; i < Side * Side; i++) balls.Add(PhysicsFixture.Ball(host.Scene, "Ball " + i, GridSpot(i)));
            for (int i = 0; i < 4; i++) ploughs.Add(PhysicsFixture.Ball(host.Scene, "Plough " + i, PloughStart(i), mass: 20f));
        }

        public void Cycles(int count)
        {
            for (int c = 0; c < count; c++)
            {
                Gather();
                Sweep(StepsPerCycle);
            }
        }

        /// <summary>Gathers the crowd and drives the ploughs halfway through it, where it is most scattered.</summary>
        public void HalfCycle()
        {
            Gather();
            Sweep(StepsPerCycle / 2);
        }

        private void Gather()
        {
            for (int i = 0; i < balls.Count; i++)
            {
                balls[i].Position = GridSpot(i);
                balls[i].Velocity = Vector3.Zero;
                balls[i].AngularVelocity = Vector3.Zero;
            }
            for (int i = 0; i < ploughs.Count; i++) ploughs[i].Position = PloughStart(i);
        }

        private void Sweep(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                float ahead = s < StepsPerCycle / 2 ? 12f : -12f;
                foreach (var plough in ploughs) plough.Velocity = new Vector3(0, 0, ahead);
                host.Host.Physics.Step(PhysicsFixture.Step);
                host.Host.Physics.DispatchEvents();
            }
        }

        public IEnumerable<Vector3> Poses() => balls.Concat(ploughs).Select(b => b.Position);

        private static Vector3 GridSpot(int i) => new(i % Side, 0.5f, i / Side);

        private static Vector3 PloughStart(int i) => new(1.5f + (i * 3.5f), 0.5f, -2f);
    }
}
