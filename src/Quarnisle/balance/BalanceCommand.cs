using System.Diagnostics;
using System.Globalization;

namespace Quarnisle.Balance;

/// <summary>What <c>quarnisle balance</c> was asked for.</summary>
internal sealed record BalanceOptions
{
    public int Runs { get; init; } = 20;

    /// <summary>A level by scene index or name; null for every level.</summary>
    public string? Level { get; init; }

    /// <summary>The first run's seed; run k uses this plus k.</summary>
    public int Seed { get; init; } = 1;

    public bool Json { get; init; }

    public string? ContentDirectory { get; init; }

    /// <summary>A play not decided after this many seconds of game time counts as unfinished.</summary>
    public int MaxSeconds { get; init; } = 180;
}

/// <summary>
/// Plays levels with the autopilot headless, many times with different seeds, and reports per
/// level how often and how fast it wins, how often a rival does, and the cash. Each play is a
/// process of its own, started as a player starts the game, as many at once as there are
/// cores; the same seeds give the same report.
/// </summary>
internal static class BalanceCommand
{
    public static int Run(BalanceOptions options, TextWriter output, TextWriter errors)
    {
        IReadOnlyList<(int Index, string Name)> levels;
        try
        {
            levels = Levels(options);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine($"quarnisle: {e.Message}");
            return 1;
        }
        var plays = (from level in levels from k in Enumerable.Range(0, options.Runs) select (level.Index, Seed: options.Seed + k)).ToArray();
        var results = new LevelPlay[plays.Length];
        var progress = new ProgressBar(errors, plays.Length);
        var clock = Stopwatch.StartNew();
        string? failure = null;
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var (level, seed) = plays[i];
            try
            {
                results[i] = PlayOnce(level, seed, options);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or System.Text.Json.JsonException)
            {
                failure ??= $"level {level}, seed {seed}: {e.Message}";
                results[i] = new LevelPlay(level, seed, "none", 0, 0);
            }
            progress.Done();
        });
        progress.Finish();
        if (failure is not null)
        {
            errors.WriteLine($"quarnisle: a play failed ({failure})");
            return 1;
        }
        var table = levels.Select(l => LevelBalance.Of(l.Index, l.Name, [.. results.Where(r => r.Level == l.Index).OrderBy(r => r.Seed)])).ToList();
        output.Write(options.Json ? BalanceTable.ToJson(table) + Environment.NewLine : BalanceTable.Text(table));
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{plays.Length} plays in {clock.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores"));
        return 0;
    }

    // The level scenes of the game's list: all but the menu, or the one asked for.
    private static List<(int, string)> Levels(BalanceOptions options)
    {
        var content = Platform.Content.GameContent.Load(options.ContentDirectory ?? App.ContentFolder, App.Components());
        var all = content.Scenes.Select((scene, i) => (i, scene.Name)).Skip(1).ToList();
        if (options.Level is null) return all;
        var match = all.Where(l => l.Name == options.Level || l.i.ToString(CultureInfo.InvariantCulture) == options.Level).ToList();
        return match.Count > 0 ? match : throw new ArgumentException($"There is no level '{options.Level}'. Levels: {string.Join(", ", all.Select(l => $"{l.i} {l.Name}"))}.");
    }

    private static LevelPlay PlayOnce(int level, int seed, BalanceOptions options)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-balance-").FullName;
        try
        {
            var (program, first) = ThisApp();
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string arg in first) start.ArgumentList.Add(arg);
            foreach (string arg in new[]
            {
                "--headless", "--autopilot", "--report",
                "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--frames", (options.MaxSeconds * 60).ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir,
            })
            {
                start.ArgumentList.Add(arg);
            }
            if (options.ContentDirectory is not null)
            {
                start.ArgumentList.Add("--content");
                start.ArgumentList.Add(options.ContentDirectory);
            }
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
            var errorText = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string report = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(line => line.StartsWith('{')) ?? "";
            if (process.ExitCode != 0 || report.Length == 0)
                throw new InvalidOperationException($"exit code {process.ExitCode}: {errorText.Result.Trim()}");
            return LevelPlay.FromReport(level, seed, report, errorText.Result.Contains(App.NothingToPlay, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // How to start this app again: the same dotnet host with this app's assembly, or the app's own
    // executable when it runs as one (an app host or a published build).
    private static (string Program, string[] First) ThisApp()
    {
        string? path = Environment.ProcessPath;
        string assembly = Path.Join(AppContext.BaseDirectory, "quarnisle.dll");
        if (path is not null && Path.GetFileNameWithoutExtension(path) == "dotnet") return (path, [assembly]);
        if (path is not null && Path.GetFileNameWithoutExtension(path).Equals("quarnisle", StringComparison.OrdinalIgnoreCase)) return (path, []);
        // Inside another host (a test runner): start the assembly with dotnet.
        return ("dotnet", [assembly]);
    }
}
