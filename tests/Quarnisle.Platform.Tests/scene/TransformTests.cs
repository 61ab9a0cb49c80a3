/*
 * Checks how a transform's local and world poses follow from one another and how it is found by
 * name. Each test builds its own host, places objects through the scene and compares world or
 * local vectors within a small tolerance, because rotations leave rounding errors. Exceptions
 * cover the refused cases: parenting a transform to itself and non-finite coordinates.
 */
using System.Numerics;
using Quarnisle.Platform.MathX;

namespace Quarnisle.Platform.Tests.SceneGraph;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildPose_ComposesParentTranslationRotationAndScale()
    {
        using var t = new TestHost();
        var parent = t.Scene.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.Scene.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns local +Z into world +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(Vector3.Zero, child.InverseTransformPoint(child.Position));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        // Setting a world position solves for the local one: the offset from the parent is (0, 4,
        // 0), yaw leaves Y alone, and dividing by scale 2 gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_UnlessAskedNotTo()
    {
        using var t = new TestHost();
        var parent = t.Scene.CreateObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotation.Euler(0, 45, 0);
        var child = t.Scene.CreateObject("c").Transform;
        child.Position = new Vector3(5, 0, 5);

        child.SetParent(parent);
        Near(new Vector3(5, 0, 5), child.Position);
        Assert.Equal(["p"], t.Scene.RootObjects.Select(o => o.Name));

        // Only the hierarchy is checked here: the detached child is a root again, listed after
        // "p".
        child.SetParent(null, worldPositionStays: false);
        Assert.Equal(["p", "c"], t.Scene.RootObjects.Select(o => o.Name));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void LookAtAndRotateAround_TurnAsTheLeftHandedWorldExpects()
    {
        using var t = new TestHost();
        var tr = t.Scene.CreateObject("x").Transform;
        tr.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, tr.Forward);

        tr.Position = new Vector3(0, 0, 2);
        tr.Rotation = Quaternion.Identity;
        // A quarter turn about +Y carries (0, 0, 2) to (2, 0, 0) and turns the object by the same
        // angle, so its forward moves from +Z to +X.
        tr.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(2, 0, 0), tr.Position);
        Near(Vector3.UnitX, tr.Forward);
    }

    [Fact]
    public void Find_LooksAtDirectChildrenByName_InactiveToo()
    {
        using var t = new TestHost();
        var root = t.Scene.CreateObject("Player");
        var model = t.Scene.CreateObject("PlayerModel", root.Transform, active: false);
        t.Scene.CreateObject("Animator", model.Transform);

        Assert.Same(model.Transform, root.Transform.Find("PlayerModel"));
        Assert.Equal("Animator", root.Transform.Find("PlayerModel/Animator")?.Name);
        // "Animator" is a grandchild, so its bare name finds nothing; the path above reaches it
        // one level per segment.
        Assert.Null(root.Transform.Find("Animator"));
        // The scene-wide search skips the inactive object that the transform's search returned.
        Assert.Null(t.Scene.Find("PlayerModel"));
    }

    [Fact]
    public void NonFiniteValues_AreRefused()
    {
        using var t = new TestHost();
        var tr = t.Scene.CreateObject("x").Transform;
        var e = Assert.Throws<ArgumentException>(() => tr.Position = new Vector3(float.NaN, 0, 0));
        Assert.Contains("finite", e.Message);
    }
}
