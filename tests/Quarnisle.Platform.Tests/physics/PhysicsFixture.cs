using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

/// <summary>Small scenes for physics tests: a floor, balls, a step of exactly one physics tick.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static GameObject Floor(Scene scene, float size = 200f)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return floor;
    }

    public static Rigidbody Ball(Scene scene, string name, Vector3 position, float mass = 1f, Quaternion? rotation = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        obj.AddComponent<SphereCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public static void Steps(this TestHost host, int steps) => host.RunFrames(steps, Step);
}

/// <summary>Counts the contacts and trigger entries its object receives.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<Contact> Contacts { get; } = [];

    public List<Collider> TriggerEntries { get; } = [];

    protected override void OnContact(Contact contact) => Contacts.Add(contact);

    protected override void OnTriggerEntry(Collider other) => TriggerEntries.Add(other);
}
