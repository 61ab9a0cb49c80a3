/*
 * Checks that physics steps do not drift from elapsed time over long runs.
 */
namespace Quarnisle.Platform.Tests.Timing;

public class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected override void OnPhysicsTick() => Steps++;
    }

    /// <summary>
    /// 3600 frames of 1/60 s make 60 s, and 3000 steps in that time mean 0.02 s each; rounding must
    /// not add or lose one.
    /// </summary>
    [Theory]
    [InlineData(60 * 60, 1f / 60f, 3000)]
    [InlineData(60 * 60 * 10, 1f / 60f, 30_000)]
    [InlineData(30 * 60 * 10, 1f / 30f, 30_000)]
    public void LongRuns_StepExactlyTheirTimeOverTheFixedStep(int frames, float delta, int steps)
    {
        using var t = new TestHost();
        var counter = t.Scene.CreateObject("counter").AddComponent<StepCounter>();

        t.RunFrames(frames, delta);

        Assert.Equal(steps, counter.Steps);
    }
}
