/*
 * Pins down where renderers are drawn between physics steps. With a Rigidbody on the object or on
 * an ancestor, DrawPose.World must follow the body's interpolated pose; with none, it must return
 * the object's plain world matrix. The expected places are worked out by hand from the pose the
 * body itself reports.
 */
using System.Numerics;
using Quarnisle.Backend;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.AppTests.Backend;

public sealed class DrawPoseTests
{
    [Fact]
    public void Renderers_on_a_spinning_falling_body_and_on_its_child_ride_the_bodys_pose_between_its_last_two_steps()
    {
        using var t = new TestHost();
        var ball = t.Scene.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(1, 10, 2);
        ball.Transform.LocalScale = new Vector3(2);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        body.AngularVelocity = new Vector3(0, 3, 1);
        var own = ball.AddComponent<MeshRenderer>();
        var arm = t.Scene.CreateObject("Arm", ball.Transform);
        arm.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var hand = t.Scene.CreateObject("Hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        var child = hand.AddComponent<MeshRenderer>();
        t.RunFrames(20);

        const float alpha = 0.4f;
        Assert.True(body.TryGetInterpolatedPose(alpha, out var position, out var rotation));
        // Guards the test itself: if both positions were equal, a renderer drawn at the plain
        // transform would pass too.
        Assert.NotEqual(ball.Transform.Position, position);

        var drawnBody = DrawPose.World(own, alpha);
        AssertClose(position, drawnBody.Translation);
        // The pose's rotation carries no scale, so the ball's scale of 2 is multiplied in by hand.
        AssertClose(Vector3.Transform(Vector3.UnitX, rotation) * 2, Vector3.TransformNormal(Vector3.UnitX, drawnBody));

        // The hand keeps its place in the body: 0.25 up the arm, which sits 0.5 out and turned.
        var inBody = new Vector3(0.5f, 0, 0) + Vector3.Transform(new Vector3(0, 0.25f, 0), arm.Transform.LocalRotation);
        // Turning (0, 0.25, 0) by 0.7 radians gives about (-0.161, 0.191, 0), so inBody is about
        // (0.339, 0.191, 0). It is doubled by the ball's scale before the body's rotation and
        // position apply.
        AssertClose(position + Vector3.Transform(inBody * 2, rotation), DrawPose.World(child, alpha).Translation);
    }

    [Fact]
    public void A_renderer_without_a_body_is_drawn_where_it_stands()
    {
        using var t = new TestHost();
        var box = t.Scene.CreateObject("Box");
        box.Transform.LocalPosition = new Vector3(3, 1, 4);
        var renderer = box.AddComponent<MeshRenderer>();
        t.RunFrames(3);
        Assert.Equal(box.Transform.LocalToWorld, DrawPose.World(renderer, 0.5f));
    }

    /// <summary>
    /// The tolerance absorbs float rounding, as the two sides multiply in different orders.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, drawn at {actual}");
}
