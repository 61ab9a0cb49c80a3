/*
 * Runs a given number of headless plays in sequence, counts wins and failures from each exit code
 * and report line, and measures the managed heap twice. Failures and progress go to the error
 * writer, the summary to the output writer. The exit code depends on failures alone; memory growth
 * is only printed.
 */
using System.Diagnostics;
using System.Globalization;
using Quarnisle.Cli;

namespace Quarnisle.Balance;

/// <summary>
/// Plays autopilot levels one after the other in this one process, each on a fresh host, the
/// level set round and round, and reports whether any failed and how managed memory held up:
/// after the first hundred plays against after the last.
/// </summary>
internal static class SoakCommand
{
    private const int Baseline = 100;

    public static int Run(int plays, string? contentDirectory, TextWriter output, TextWriter errors)
    {
        // One data folder serves all plays, so files a play leaves there are present for the next.
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-soak-").FullName;
        try
        {
            var content = Platform.Content.GameContent.Load(contentDirectory ?? App.ContentFolder, App.Components());
            // Scene 0 is left out of the count; the minimum of 1 keeps the modulo below from
            // dividing by zero.
            int levels = Math.Max(1, content.Scenes.Count - 1);
            var progress = new ProgressBar(errors, plays);
            var clock = Stopwatch.StartNew();
            long afterBaseline = 0, afterLast = 0;
            int failures = 0, wins = 0;
            for (int i = 0; i < plays; i++)
            {
                var report = new StringWriter();
                var problems = new StringWriter();
                // With 3 levels, plays 0 to 3 take scenes 1, 2, 3 and 1 again, each with a new
                // seed.
                var options = new AppOptions
                {
                    Headless = true,
                    Autopilot = true,
                    Report = true,
                    Frames = 180 * 60,
                    Level = (1 + (i % levels)).ToString(CultureInfo.InvariantCulture),
                    Seed = i,
                    SeedGiven = true,
                    DataDirectory = dataDir,
                    ContentDirectory = contentDirectory,
                };
                if (App.Play(options, report, problems) != 0)
                {
                    failures++;
                    // The leading line break moves the message off the progress bar's line.
                    errors.WriteLine($"{Environment.NewLine}play {i + 1} (level {options.Level}, seed {i}) failed: {problems.ToString().Trim()}");
                }
                else if (report.ToString().Contains("\"result\":\"win\"", StringComparison.Ordinal))
                {
                    wins++;
                }
                progress.Done();
                // Below 100 plays both measurements follow the last play, so growth says little.
                if (i + 1 == Math.Min(Baseline, plays)) afterBaseline = GC.GetTotalMemory(forceFullCollection: true);
                if (i + 1 == plays) afterLast = GC.GetTotalMemory(forceFullCollection: true);
            }
            progress.Finish();
            // From 50 to 55 MiB is 0.1, printed as +10.0 %; with no plays it stays 0.
            double growth = afterBaseline == 0 ? 0 : ((double)afterLast / afterBaseline) - 1;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{plays} plays in {clock.Elapsed.TotalSeconds:0} s: {wins} won, {failures} failed; managed memory {afterBaseline / 1048576.0:0.0} MiB after play {Math.Min(Baseline, plays)}, {afterLast / 1048576.0:0.0} MiB after the last ({growth * 100:+0.0;-0.0} %)"));
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
