using System.Globalization;
using Xunit.Abstractions;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Many seeded random drag tracks, each played in fresh processes of the built app: every process
/// must end a track in one state. A fault of this kind shows only now and then (two balls joining in
/// one step, say), so it takes many tracks to see.
/// </summary>
/// <remarks>
/// By default each level plays <see cref="DefaultTracks"/> tracks in <see cref="DefaultProcesses"/>
/// processes each. <c>QUARNISLE_TRACKS</c> and <c>QUARNISLE_TRACK_PROCESSES</c> set those numbers
/// for a long run by hand. A track that parts is kept on disk, and the message names it.
/// </remarks>
public class RandomTrackProcessTests(ITestOutputHelper output)
{
    private const int DefaultTracks = 100;
    private const int DefaultProcesses = 2;
    private const int Frames = 900;

    // At most this many processes run at once, so the machine's other work still gets its share.
    private static readonly int Parallel = Math.Max(2, Environment.ProcessorCount / 2);

    [Theory]
    [InlineData("sandbox", 1_000_000)]
    [InlineData("level-3", 2_000_000)]
    public async Task RandomDragTracks_EachPlayedInFreshProcesses_EndInOneState(string level, int firstSeed)
    {
        int tracks = Setting("QUARNISLE_TRACKS", DefaultTracks);
        int processes = Setting("QUARNISLE_TRACK_PROCESSES", DefaultProcesses);
        string folder = Directory.CreateTempSubdirectory($"quarnisle-random-tracks-{level}-").FullName;
        using var slots = new SemaphoreSlim(Parallel);

        var plays = Enumerable.Range(firstSeed, tracks).Select(async seed =>
        {
            string track = Path.Join(folder, $"track-{seed}.jsonl");
            await File.WriteAllTextAsync(track, RandomTrack.Make(seed, Frames / 60.0));
            var runs = Enumerable.Range(0, processes).Select(async _ =>
            {
                await slots.WaitAsync();
                try
                {
                    return AppProcess.Digest(await AppProcess.ReportAsync("--headless", "--level", level, "--frames", $"{Frames}",
                        "--seed", $"{seed}", "--input", track, "--report"));
                }
                finally
                {
                    slots.Release();
                }
            });
            string[] digests = await Task.WhenAll(runs);
            if (digests.Distinct().Count() == 1) File.Delete(track);
            return (Seed: seed, Track: track, Digests: digests);
        });
        var played = await Task.WhenAll(plays);

        var parted = played.Where(p => p.Digests.Distinct().Count() > 1).ToList();
        output.WriteLine($"{level}: {tracks} tracks in {processes} processes each, {parted.Count} ended in more than one state");
        if (parted.Count == 0) Directory.Delete(folder);
        Assert.True(parted.Count == 0, $"{parted.Count} of {tracks} {level} tracks ended in more than one state in {processes} processes:\n"
            + string.Join("\n", parted.Select(p => $"  --seed {p.Seed} --input {p.Track}: {string.Join(", ", p.Digests)}")));
    }

    private static int Setting(string name, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : otherwise;
}
