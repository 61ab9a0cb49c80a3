namespace Quarnisle.Platform.Tests.Timing;

/// <summary>
/// The steady-frame count leaves out an event and its aftermath, and nothing else: a frame that
/// allocates while the scene's make-up holds is counted, however rarely it allocates.
/// </summary>
[Collection(AllocationCollection.Name)]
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

    /// <summary>
    /// A background collection that this thread's own work started (as a test's or a level's set-up
    /// does) ends some milliseconds later, inside whatever frame runs then, and charges the thread
    /// with the unused rest of its allocation buffer though the frame allocated nothing. That frame
    /// is left out; the idle frames around it count, and count nothing.
    /// </summary>
    [SkippableFact]
    public void ABackgroundCollectionEndingInAFrame_IsNotCountedAsTheFramesAllocation()
    {
        // The runtime collects a heap this small in the background only with some weight in it.
        var weight = new object[1_000_000];
        for (int i = 0; i < weight.Length; i++) weight[i] = new byte[16];
        using var t = new TestHost();
        t.Scene.CreateObject("Idle");
        t.RunFrames(60, ShortFrame);
        var steady = new SteadyFrames(t.Host);

        long chargedInFrames = 0;
        for (int attempt = 0; attempt < 20 && chargedInFrames == 0; attempt++)
        {
            long background = GC.GetGCMemoryInfo(GCKind.Background).Index;
            long blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            Skip.If(GC.GetGCMemoryInfo(GCKind.FullBlocking).Index != blocking, "this runtime collected in full at once, not in the background");
            // Idle frames until the collection has ended, whatever the machine's load makes that take.
            for (int frame = 1; ; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                t.Host.RunFrame(ShortFrame);
                chargedInFrames += GC.GetAllocatedBytesForCurrentThread() - before;
                steady.FrameDone();
                if (frame % 64 != 0) continue;
                if (GC.GetGCMemoryInfo(GCKind.Background).Index != background) break;
                steady.Restart();
            }
        }

        Assert.True(chargedInFrames > 0, "no background collection ended inside a frame in 20 tries");
        Assert.Equal(0, steady.Bytes);
        Assert.True(steady.CollectedFrames > 0, "no frame was left out for the collection");
        Assert.True(steady.Frames > 1000, $"only {steady.Frames} idle frames were counted");
        GC.KeepAlive(weight);
    }
}
