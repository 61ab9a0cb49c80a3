/*
 * Writes two sets of frame times as a short text table, then divides our median and p95 by the
 * bare run's, so a ratio above 1 means our frames took longer.
 */
using System.Globalization;

namespace Quarnisle.Backend;

/// <summary>The lines <c>--bench-frames</c> prints: our frames beside bare Raylib drawing the same picture.</summary>
internal static class BenchReport
{
    public static void Print(TextWriter output, int balls, FrameTimes ours, FrameTimes bare, double bytesPerTimedFrame, int steadyFrames, long steadyBytes)
    {
        // Keeps the decimal mark a point whatever the machine's locale.
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "bench: {0} frames, {1} balls", ours.Count, balls));
        output.WriteLine(string.Format(c, "  quarnisle   median {0:F2} ms  p95 {1:F2} ms", ours.Median, ours.P95));
        output.WriteLine(string.Format(c, "  bare raylib median {0:F2} ms  p95 {1:F2} ms", bare.Median, bare.P95));
        output.WriteLine(string.Format(c, "  ratio       median {0:F2}  p95 {1:F2}", Ratio(ours.Median, bare.Median), Ratio(ours.P95, bare.P95)));
        output.WriteLine(string.Format(c, "  allocated   {0:F1} bytes per timed frame", bytesPerTimedFrame));
        // A total over the steady frames, unlike the per-frame figure above it.
        output.WriteLine(string.Format(c, "  steady      {0} timed frames clear of changes to the scene's make-up: {1} bytes in all", steadyFrames, steadyBytes));
    }

    /// <summary>
    /// A bare time of zero gives NaN instead of infinity; 3 ms over 2 ms prints as 1.50.
    /// </summary>
    private static double Ratio(double ours, double bare) => bare > 0 ? ours / bare : double.NaN;
}
