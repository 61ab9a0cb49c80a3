using System.Diagnostics;
using System.Text.Json;
using Quarnisle.Platform.Analytics;
using Quarnisle.Platform.IO;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Two copies of the app on one data folder at the same time, both playing level after level: the
/// log and the analytics file end up with every line of both, each line whole.
/// </summary>
public class TwoCopiesLogTests
{
    private const int Cycles = 400;

    [SkippableFact]
    public async Task TwoCopiesAtOnce_KeepEveryLineOfBoth_InTheLogAndTheEvents()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "holds the first copy still with SIGSTOP");
        string folder = Directory.CreateTempSubdirectory("quarnisle-two-copies-").FullName;
        var started = new List<Process>();
        try
        {
            string track = Path.Join(folder, "track.jsonl");
            File.WriteAllLines(track, SaveKillTests.Track(Cycles));
            string content = MenuAndSandboxContent.Write(folder);
            string dataDir = Path.Join(folder, "data");
            string events = Path.Join(dataDir, JsonLinesReporter.FileName), log = Path.Join(dataDir, GameLog.FileName);
            // Long enough for every cycle to end with its Next.
            int frames = (int)((0.5 + Cycles * 0.3) * 60);

            var first = Start(content, track, dataDir, frames, started);
            var since = Stopwatch.StartNew();
            while (!File.Exists(events) && !first.HasExited && since.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(5);
            // The first copy stands still while the second starts writing, so the two surely overlap:
            // each then has lines in the files that the other did not write.
            Assert.False(first.HasExited, "the first copy ended before it was held still");
            Signal("STOP", first);
            var second = Start(content, track, dataDir, frames, started);
            while (!File.ReadAllText(log).Contains("saves nothing", StringComparison.Ordinal) && !second.HasExited && since.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(5);
            Signal("CONT", first);
            foreach (var process in new[] { first, second })
            {
                await process.WaitForExitAsync();
                Assert.True(process.ExitCode == 0, await process.StandardError.ReadToEndAsync());
            }

            var names = File.ReadLines(events).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()).ToList();
            Assert.Equal((2 * Cycles, 2 * Cycles), (names.Count(n => n == "level_start"), names.Count(n => n == "level_finish")));
            Assert.Equal(2 * 2 * Cycles, names.Count);
            var lines = File.ReadAllLines(log);
            Assert.Equal(2, lines.Count(line => line == "info: Quiting"));
            Assert.Single(lines, line => line == $"warning: another copy of the game is running on the data folder \"{dataDir}\"; this one saves nothing");
            Assert.Equal(3, lines.Length);
        }
        finally
        {
            foreach (var process in started)
            {
                if (!process.HasExited) process.Kill(); // SIGKILL ends a stopped process too
                process.WaitForExit();
                process.Dispose();
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Signal(string signal, Process process)
    {
        using var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static Process Start(string content, string track, string dataDir, int frames, List<Process> started)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { AppProcess.Dll, "--headless", "--content", content, "--input", track, "--data-dir", dataDir, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        started.Add(process);
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }
}
