namespace Quarnisle.Platform.Tests.Timing;

/// <summary>
/// The steady-frame count leaves out an event and its aftermath, and nothing else: a frame that
/// allocates while the scene's make-up holds is counted, however rarely it allocates.
/// </summary>
public class SteadyFramesTests
{
    /// <summary>5 ms, as a window drawing fast runs: a physics step only every fourth frame.</summary>
    private const float ShortFrame = 0.005f;

    private const int Frames = 2000;

    private sealed class Allocates : Component
    {
        public int Every = 1;
        public object? Kept;
        private int frames;

        protected override void OnFrameTick()
        {
            if (++frames % Every == 0) Kept = new byte[64];
        }
    }

    /// <summary>Makes an object every 101st frame, whose first physics step allocates, as a new joint's constraints do.</summary>
    private sealed class MakesObjects : Component
    {
        private int frames;

        protected override void OnFrameTick()
        {
            if (++frames % 101 == 0) Scene.CreateObject("Made").AddComponent<AllocatesAtItsFirstStep>();
        }
    }

    private sealed class AllocatesAtItsFirstStep : Component
    {
        public object? Kept;

        protected override void OnPhysicsTick() => Kept ??= new byte[64];
    }

    [Theory]
    [InlineData("every frame")]
    [InlineData("every 97th frame")]
    [InlineData("after each event, at its first physics step")]
    public void ShortFrames_CountWhatSteadyFramesAllocate_AndLeaveOutEvents(string allocating)
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("Allocating");
        if (allocating == "every frame") obj.AddComponent<Allocates>();
        else if (allocating == "every 97th frame") obj.AddComponent<Allocates>().Every = 97;
        else obj.AddComponent<MakesObjects>();
        t.RunFrames(60, ShortFrame);

        var steady = new SteadyFrames(t.Host);
        for (int i = 0; i < Frames; i++)
        {
            t.Host.RunFrame(ShortFrame);
            steady.FrameDone();
        }

        switch (allocating)
        {
            case "every frame":
                Assert.Equal(0, steady.Changes);
                Assert.True(steady.Bytes >= 64L * steady.Frames, $"{steady.Bytes} B over {steady.Frames} frames");
                break;
            case "every 97th frame":
                Assert.Equal(0, steady.Changes);
                Assert.True(steady.Bytes >= 64L * (steady.Frames / 97), $"{steady.Bytes} B over {steady.Frames} frames");
                break;
            default:
                Assert.True(steady.Changes >= Frames / 101, $"{steady.Changes} changes");
                // The first steps come up to four frames after an event: counting frames alone would take some of them in.
                Assert.Equal(0, steady.Bytes);
                break;
        }
        // An event leaves out the frames up to its second physics step after it, about eight.
        Assert.True(steady.Frames >= Frames - (steady.Changes * 10) - 10, $"only {steady.Frames} of {Frames} frames were steady");
    }
}
