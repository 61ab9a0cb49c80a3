using System.Numerics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Tests.Rendering;

public class CameraDrawPoseTests
{
    /// <summary>Moves its object one unit along +X every physics step, as the following camera moves.</summary>
    private sealed class StepMover : Component
    {
        protected override void OnPhysicsTick() => Transform.Position += Vector3.UnitX;
    }

    [Fact]
    public void ACameraMovedEachPhysicsStep_IsDrawnBetweenItsLastTwoSteps_AndAHandMoveShowsAtOnce()
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("Camera");
        obj.Tag = RenderRegistry.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<StepMover>();

        var drawn = new List<float>();
        for (int frame = 0; frame < 9; frame++)
        {
            t.Host.RunFrame(1f / 60f);
            camera.GetDrawPose(t.Host.Time.PhysicsInterpolation, out var at, out _);
            drawn.Add(at.X);
        }

        // Steps fall at 0.02 s, drawing at 1/60 s: the drawn camera advances 5/6 of a unit every frame, never stopping or jumping.
        // (From the third step on: the first step has no earlier one to start from.)
        for (int i = 3; i < drawn.Count; i++) Assert.Equal(5f / 6f, drawn[i] - drawn[i - 1], 1e-3f);

        obj.Transform.Position = new Vector3(0, 10, 0);
        camera.GetDrawPose(t.Host.Time.PhysicsInterpolation, out var moved, out _);
        Assert.Equal(new Vector3(0, 10, 0), moved);
    }
}
