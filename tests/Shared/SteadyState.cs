namespace Quarnisle.Testing;

/// <summary>Checks that steady play allocates nothing on the heap.</summary>
internal static class SteadyState
{
    private const int Windows = 3;

    /// <summary>
    /// Runs <paramref name="window"/> (a batch of frames, queries...) and passes when one run of it
    /// allocates nothing on this thread. Work that allocates every frame allocates in every window
    /// and fails; a rare one-off inside the runtime (a first-time type load, a pool refill) can only
    /// spoil one window. Returns the bytes of the last window, 0 on success.
    /// </summary>
    public static long AssertAllocatesNothing(Action window)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < Windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) return 0;
            fewest = Math.Min(fewest, allocated);
        }
        Assert.Fail($"every one of {Windows} windows of steady work allocated; the fewest bytes were {fewest}");
        return fewest;
    }
}
