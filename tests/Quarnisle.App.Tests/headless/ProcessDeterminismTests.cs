using System.Diagnostics;
using System.Text.Json;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Runs that repeat must repeat in separate processes: anything keyed on a per-process hash seed
/// (the runtime draws one anew at every start) agrees with itself inside one process and only
/// shows up here.
/// </summary>
public class ProcessDeterminismTests
{
    private const int Processes = 6;

    // A random wander that bumps into balls, crates and walls, and the docs drag that grows a
    // chain of nine: many contacts at once is where their order matters.
    [Theory]
    [InlineData("sandbox-wander.jsonl", 900)]
    [InlineData("sandbox-drag.jsonl", 1200)]
    public async Task SameSeedAndTrack_InFreshProcesses_EndInOneState(string track, int frames)
    {
        string trackPath = Path.Join(AppContext.BaseDirectory, "tracks", track);
        var runs = Enumerable.Range(0, Processes).Select(_ => RunAppAsync(
            "--headless", "--level", "sandbox", "--frames", frames.ToString(), "--seed", "7", "--input", trackPath, "--report"));
        string[] reports = await Task.WhenAll(runs);

        var digests = reports.Select(r => JsonDocument.Parse(r).RootElement.GetProperty("digest").GetString()).Distinct().ToList();
        Assert.True(digests.Count == 1, $"{Processes} processes ended in {digests.Count} states:\n{string.Join("\n", reports)}");
    }

    // The spawner places level 3's eighteen balls with the shared generator: the seed alone decides where.
    [Fact]
    public async Task LevelThree_InFreshProcesses_OneSeedGivesOneLayout_AndTwoSeedsTwo()
    {
        var runs = new[] { "1", "1", "1", "2", "2", "2" }.Select(seed => RunAppAsync(
            "--headless", "--level", "level-3", "--frames", "30", "--seed", seed, "--report"));
        string[] reports = await Task.WhenAll(runs);

        var digests = reports.Select(r => JsonDocument.Parse(r).RootElement.GetProperty("digest").GetString()).ToList();
        Assert.True(digests[..3].Distinct().Count() == 1 && digests[3..].Distinct().Count() == 1, $"one seed ended in several states:\n{string.Join("\n", reports)}");
        Assert.NotEqual(digests[0], digests[3]);
    }

    // Level 3's rivals draw their chain lengths from the same generator; run long enough for them to
    // collect, roll in and decide the level, every process must end the same way.
    [Fact]
    public async Task LevelThreeWithItsRivals_PlayedOut_InFreshProcesses_EndsInOneState()
    {
        var runs = Enumerable.Range(0, 4).Select(_ => RunAppAsync(
            "--headless", "--level", "level-3", "--frames", "1500", "--seed", "5", "--report"));
        string[] reports = await Task.WhenAll(runs);

        var digests = reports.Select(r => JsonDocument.Parse(r).RootElement.GetProperty("digest").GetString()).Distinct().ToList();
        Assert.True(digests.Count == 1, $"4 processes ended in {digests.Count} states:\n{string.Join("\n", reports)}");
        Assert.Equal("lose", JsonDocument.Parse(reports[0]).RootElement.GetProperty("result").GetString());
    }

    /// <summary>Runs the built app in a process of its own on a data folder of its own; gives the report line.</summary>
    private static async Task<string> RunAppAsync(params string[] args)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-process-test-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, "quarnisle.dll"));
            foreach (string arg in args) start.ArgumentList.Add(arg);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
            using var process = Process.Start(start)!;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await errors}");
            return (await output).TrimEnd().Split('\n')[^1];
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
