using System.Diagnostics;
using System.Globalization;

namespace Quarnisle.Bench.SideBySide;

/// <summary>One thing to time: a name and one call of it.</summary>
public sealed record Contender(string Name, Action Once);

/// <summary>
/// Times several contenders taking turns in short rounds, so a shared, noisy machine loads them
/// alike; each contender's figure is the median over the rounds of its mean time per call. Ratios
/// between contenders of one run are what these figures are for, not the times themselves.
/// </summary>
public static class Turns
{
    public static double[] Time(IReadOnlyList<Contender> contenders, int rounds, int callsPerRound) =>
        [.. TimeRounds(contenders, rounds, callsPerRound).Select(Median)];

    /// <summary>Each contender's mean µs per call, round by round.</summary>
    public static double[][] TimeRounds(IReadOnlyList<Contender> contenders, int rounds, int callsPerRound)
    {
        var perRound = new double[contenders.Count][];
        for (int c = 0; c < contenders.Count; c++) perRound[c] = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            for (int c = 0; c < contenders.Count; c++)
            {
                // Alternate who goes first, so neither side always follows the same neighbour.
                int k = r % 2 == 0 ? c : contenders.Count - 1 - c;
                var once = contenders[k].Once;
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < callsPerRound; i++) once();
                perRound[k][r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / callsPerRound;
            }
        }
        return perRound;
    }

    public static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>One line per contender: its min, median and max µs over the rounds, and its median's ratio to the first's.</summary>
    public static void PrintSpread(TextWriter output, string title, IReadOnlyList<Contender> contenders, double[][] rounds)
    {
        var c = CultureInfo.InvariantCulture;
        double baseline = Median(rounds[0]);
        output.WriteLine(title);
        for (int i = 0; i < contenders.Count; i++)
        {
            double median = Median(rounds[i]);
            output.WriteLine(string.Format(c, "  {0,-36} min {1,9:F1}  median {2,9:F1}  max {3,9:F1} µs  ratio {4:F3}",
                contenders[i].Name, rounds[i].Min(), median, rounds[i].Max(), median / baseline));
        }
    }

    /// <summary>One line per contender: its median µs and its ratio to the first (the baseline).</summary>
    public static void Print(TextWriter output, string title, IReadOnlyList<Contender> contenders, double[] micros)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(title);
        for (int i = 0; i < contenders.Count; i++)
            output.WriteLine(string.Format(c, "  {0,-36} {1,10:F1} µs  ratio {2:F3}", contenders[i].Name, micros[i], micros[i] / micros[0]));
    }
}
