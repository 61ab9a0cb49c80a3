using System.Numerics;
using Jitter2.Dynamics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<PendingContact> ByShapePair = (a, b) => PairOrder(a.ShapeA, a.ShapeB, b.ShapeA, b.ShapeB);

    private readonly TriggerTracker triggers = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly Action<Arbiter> onBeginCollide;
    private readonly List<Component> receivers = [];
    private PendingContact[] contacts = new PendingContact[64];
    private int contactCount;
    private Arbiter? lastBegun;

    /// <summary>
    /// Sends the last step's new contacts, then its trigger entries, to both sides: every enabled
    /// component of each collider's object (and of its rigid body's object, if that is another one).
    /// A side whose collider has since been removed is skipped. Both go out in the order of their
    /// shape pairs (<see cref="PairOrder"/>), never in the order Jitter2 found them.
    /// </summary>
    internal void DispatchEvents()
    {
        // Jitter2 meets new pairs in the slot order of its broad phase's pair set, which hashes with
        // a seed the runtime draws anew in every process: two balls that join the chain in one step
        // would otherwise join in either order.
        contacts.AsSpan(0, contactCount).Sort(ByShapePair);

        // Handlers may add or remove anything; what they cause is recorded only by the next step.
        for (int i = 0; i < contactCount; i++)
        {
            ref readonly var p = ref contacts[i];
            if (!IsPresent(p.A) || !IsPresent(p.B)) continue;
            Deliver(p.A, new Contact(p.A, p.B, p.Normal, p.VelocityA - p.VelocityB, p.Points, p.PointCount));
            if (!IsPresent(p.A) || !IsPresent(p.B)) continue;
            Deliver(p.B, new Contact(p.B, p.A, -p.Normal, p.VelocityB - p.VelocityA, p.Points, p.PointCount));
        }
        contactCount = 0;

        var entered = triggers.Entered;
        for (int i = 0; i < entered.Count; i++)
        {
            var pair = entered[i];
            if (!IsPresent(pair.A) || !IsPresent(pair.B)) continue;
            DeliverTrigger(pair.A, pair.B);
            if (!IsPresent(pair.A) || !IsPresent(pair.B)) continue;
            DeliverTrigger(pair.B, pair.A);
        }
        entered.Clear();
    }

    private void BeginRecording()
    {
        contactCount = 0;
        // Arbiters are pooled, so one remembered from an earlier step could come back for a new
        // pair and be taken for a repeat.
        lastBegun = null;
    }

    /// <summary>Jitter2 raises this on both bodies of a new shape pair, after detection and before solving.</summary>
    private void RecordContact(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, lastBegun)) return;
        lastBegun = arbiter;
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;

        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        ref var p = ref contacts[contactCount++];
        p.A = a;
        p.B = b;
        p.ShapeA = data.Key.Key1;
        p.ShapeB = data.Key.Key2;
        p.VelocityA = arbiter.Body1.Velocity.ToNumerics();
        p.VelocityB = arbiter.Body2.Velocity.ToNumerics();
        p.PointCount = 0;
        p.Normal = Vector3.Zero;
        var origin = arbiter.Body1.Position.ToNumerics();
        uint mask = data.UsageMask;
        AddPoint(ref p, origin, mask & ContactData.MaskContact0, in data.Contact0);
        AddPoint(ref p, origin, mask & ContactData.MaskContact1, in data.Contact1);
        AddPoint(ref p, origin, mask & ContactData.MaskContact2, in data.Contact2);
        AddPoint(ref p, origin, mask & ContactData.MaskContact3, in data.Contact3);
    }

    /// <summary>
    /// Packs the used contacts together: with only contacts 0 and 2 in use, they land at points 0
    /// and 1. The first one used supplies the normal for the whole pair.
    /// </summary>
    private static void AddPoint(ref PendingContact p, Vector3 origin, uint used, in ContactData.Contact contact)
    {
        if (used == 0) return;
        if (p.PointCount == 0) p.Normal = contact.Normal.ToNumerics();
        p.Points[p.PointCount++] = origin + contact.RelativePosition1.ToNumerics();
    }

    /// <summary>
    /// The one order of shape pairs in a step: by the smaller shape id, then the larger. Shape ids
    /// are numbered in the order the shapes were made, which the scene and the run so far decide
    /// alone (every shape of a world is made on the host's thread), so the order repeats in every
    /// process. It is the order Jitter2's deterministic solve takes contacts in too.
    /// </summary>
    internal static int PairOrder(ulong a1, ulong a2, ulong b1, ulong b2)
    {
        var (aLow, aHigh) = a1 < a2 ? (a1, a2) : (a2, a1);
        var (bLow, bHigh) = b1 < b2 ? (b1, b2) : (b2, b1);
        return aLow != bLow ? aLow.CompareTo(bLow) : aHigh.CompareTo(bHigh);
    }

    private static bool IsPresent(Collider c) => c.IsLive && c.Bound is not null;

    private void Deliver(Collider own, in Contact contact)
    {
        Notify(own.GameObject, contact, null);
        var bodyObject = own.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != own.GameObject) Notify(bodyObject, contact, null);
    }

    private void DeliverTrigger(Collider own, Collider other)
    {
        Notify(own.GameObject, default, other);
        var bodyObject = own.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != own.GameObject) Notify(bodyObject, default, other);
    }

    /// <summary>A contact when <paramref name="triggerOther"/> is null, else a trigger entry with it.</summary>
    private void Notify(GameObject obj, in Contact contact, Collider? triggerOther)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var hook = triggerOther is null ? ComponentHooks.Contact : ComponentHooks.TriggerEntry;
        // Receivers are copied out first, so handlers can add or remove components without
        // upsetting the loop. The list is shared, so a handler must not lead back into this
        // method.
        receivers.Clear();
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Hooks.Has(hook)) receivers.Add(components[i]);
        }
        foreach (var c in receivers)
        {
            // An earlier receiver may have disabled this one.
            if (!c.IsActiveAndEnabled) continue;
            if (triggerOther is null) c.RunContact(contact);
            else c.RunTriggerEntry(triggerOther);
        }
        receivers.Clear();
    }

    private struct PendingContact
    {
        public Collider A;
        public Collider B;
        public ulong ShapeA;
        public ulong ShapeB;
        public Vector3 Normal;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
        public ContactPoints Points;
        public int PointCount;
    }
}
