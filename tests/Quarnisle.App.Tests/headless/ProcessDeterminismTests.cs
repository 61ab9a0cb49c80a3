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
        var runs = Enumerable.Range(0, Processes).Select(_ => AppProcess.ReportAsync(
            "--headless", "--level", "sandbox", "--frames", frames.ToString(), "--seed", "7", "--input", trackPath, "--report"));
        string[] reports = await Task.WhenAll(runs);

        var digests = reports.Select(AppProcess.Digest).Distinct().ToList();
        Assert.True(digests.Count == 1, $"{Processes} processes ended in {digests.Count} states:\n{string.Join("\n", reports)}");
    }

    // The spawner places level 3's eighteen balls with the shared generator: the seed alone decides where.
    [Fact]
    public async Task LevelThree_InFreshProcesses_OneSeedGivesOneLayout_AndTwoSeedsTwo()
    {
        var runs = new[] { "1", "1", "1", "2", "2", "2" }.Select(seed => AppProcess.ReportAsync(
            "--headless", "--level", "level-3", "--frames", "30", "--seed", seed, "--report"));
        string[] reports = await Task.WhenAll(runs);

        var digests = reports.Select(AppProcess.Digest).ToList();
        Assert.True(digests[..3].Distinct().Count() == 1 && digests[3..].Distinct().Count() == 1, $"one seed ended in several states:\n{string.Join("\n", reports)}");
        Assert.NotEqual(digests[0], digests[3]);
    }

    // Level 3's rivals draw their chain lengths from the same generator; run long enough for them to
    // collect, roll in and decide the level, every process must end the same way.
    [Fact]
    public async Task LevelThreeWithItsRivals_PlayedOut_InFreshProcesses_EndsInOneState()
    {
        var runs = Enumerable.Range(0, 4).Select(_ => AppProcess.ReportAsync(
            "--headless", "--level", "level-3", "--frames", "1500", "--seed", "5", "--report"));
        string[] reports = await Task.WhenAll(runs);

        var digests = reports.Select(AppProcess.Digest).Distinct().ToList();
        Assert.True(digests.Count == 1, $"4 processes ended in {digests.Count} states:\n{string.Join("\n", reports)}");
        Assert.Equal("lose", JsonDocument.Parse(reports[0]).RootElement.GetProperty("result").GetString());
    }
}
