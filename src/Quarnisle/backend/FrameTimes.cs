/*
 * Keeps durations in arrival order up to a fixed capacity, dropping later ones, and sorts a copy
 * for each percentile asked.
 */
namespace Quarnisle.Backend;

/// <summary>Frame durations of a benchmark run, and their median and 95th percentile.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] milliseconds = new double[capacity];

    public int Count { get; private set; }

    public void Add(double ms)
    {
        if (Count < milliseconds.Length) milliseconds[Count++] = ms;
    }

    public double Median => Percentile(0.5);

    public double P95 => Percentile(0.95);

    private double Percentile(double share)
    {
        if (Count == 0) return 0;
        var sorted = milliseconds[..Count];
        Array.Sort(sorted);
        // Nearest rank, without interpolation: 30 values at 0.95 give ceil(28.5) - 1 = index 28; 4
        // values at 0.5 give index 1, the lower middle.
        return sorted[Math.Clamp((int)Math.Ceiling(share * Count) - 1, 0, Count - 1)];
    }
}
