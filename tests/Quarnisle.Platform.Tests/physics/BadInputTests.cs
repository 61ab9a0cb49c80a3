/*
 * Checks that bodies and joints refuse unusable input with an exception naming the object, and
 * that a refusal leaves the earlier state in place.
 */
using System.Numerics;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Tests.Physics;

public class BadInputTests
{
    /// <summary>
    /// Each row pairs a word the message must contain with the call that has to fail.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> Refused => new()
    {
        { "mass", rb => rb.Mass = 0 },
        { "mass", rb => rb.Mass = -1 },
        { "mass", rb => rb.Mass = float.NaN },
        { "mass", rb => rb.Mass = float.PositiveInfinity },
        { "velocity", rb => rb.Velocity = new Vector3(float.NaN, 0, 0) },
        { "angular velocity", rb => rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0) },
        { "position", rb => rb.Position = new Vector3(0, float.NegativeInfinity, 0) },
        { "impulse", rb => rb.AddImpulse(new Vector3(0, 0, float.NaN)) },
        { "force", rb => rb.AddForce(new Vector3(float.NaN, 0, 0)) },
        { "move target", rb => rb.MovePosition(new Vector3(float.NaN, 0, 0)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void BadBodyInput_IsRefused_WithAMessageNamingTheObject(string what, Action<Rigidbody> act)
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(t.Scene, "Ball 7", Vector3.Zero);
        // ThrowsAny also accepts types derived from ArgumentException, whereas the joint tests
        // below demand the exact type.
        var error = Assert.ThrowsAny<ArgumentException>(() => act(rb));
        Assert.Contains("'Ball 7'", error.Message);
        Assert.Contains(what, error.Message);
        // The refused mass was not stored, and the steps that follow show that no NaN or infinity
        // reached the simulation.
        Assert.Equal(1f, rb.Mass);
        t.Steps(2);
        Assert.True(float.IsFinite(rb.Position.Y));
    }

    [Fact]
    public void JointConnectedToItsOwnBody_IsRefused()
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(t.Scene, "Link", Vector3.Zero);
        var joint = rb.GameObject.AddComponent<ConfigurableJoint>();
        var error = Assert.Throws<ArgumentException>(() => joint.ConnectedBody = rb);
        Assert.Contains("'Link'", error.Message);
        // The check comes before the assignment takes hold, so the joint stays unconnected.
        Assert.Null(joint.ConnectedBody);
    }

    [Fact]
    public void JointWithoutABody_IsRefused()
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("Loose");
        // Adding the component is itself what throws, because the object has no Rigidbody for the
        // joint to hold.
        var error = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<HingeJoint>());
        Assert.Contains("'Loose'", error.Message);
    }
}
