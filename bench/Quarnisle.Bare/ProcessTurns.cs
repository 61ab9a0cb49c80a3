using System.Diagnostics;
using System.Globalization;

namespace Quarnisle.Bare;

/// <summary>
/// Times whole processes, start to exit, the commands taking turns round after round (the order
/// turning each round too), so a busy machine loads every command alike. Prints each command's
/// min / median / max in milliseconds and its median against the first command's.
/// </summary>
/// <remarks>A command is split at spaces: a program and its arguments, none holding a space.</remarks>
public static class ProcessTurns
{
    public static int Run(int rounds, string[] commands, TextWriter output)
    {
        var times = commands.Select(_ => new List<double>()).ToArray();
        // One untimed round first: the disk cache and the runtime's own files are then warm for all.
        for (int c = 0; c < commands.Length; c++) _ = Time(commands[c]);
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < commands.Length; k++)
            {
                int c = (round + k) % commands.Length;
                times[c].Add(Time(commands[c]));
            }
        }
        double baseline = Median(times[0]);
        for (int c = 0; c < commands.Length; c++)
        {
            var sorted = times[c].Order().ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sorted[0],8:F1} {Median(sorted),8:F1} {sorted[^1],8:F1} ms  ×{Median(sorted) / baseline:F2}  {commands[c]}"));
        }
        return 0;
    }

    private static double Time(string command)
    {
        var parts = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var start = new ProcessStartInfo(parts[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in parts[1..]) start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command}: exit {process.ExitCode}: {output.Result}{errors.Result}");
        return ms;
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
