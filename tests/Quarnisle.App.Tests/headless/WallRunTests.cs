using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Drags as rough as a player's can be, for a minute of game time on every board level, each in a
/// fresh process of the built app: the walls must hold every ball and character, so the report's
/// <c>outside</c> ends at 0.
/// </summary>
public class WallRunTests
{
    private const int Frames = 3600;
    private const int TracksPerLevel = 3;

    // At most this many processes run at once, so the machine's other work still gets its share.
    private static readonly int Parallel = Math.Max(2, Environment.ProcessorCount / 2);

    private static readonly string[] BoardLevels = ["level-1", "level-2", "level-3", "level-4", "sea", "pond", "sandbox"];

    [Fact]
    public async Task AggressiveDragsIntoWallsAndCorners_ForAMinuteOnEveryBoardLevel_LeaveNothingOutside()
    {
        string folder = Directory.CreateTempSubdirectory("quarnisle-wall-drags-").FullName;
        using var slots = new SemaphoreSlim(Parallel);
        var plays = BoardLevels.SelectMany(level => Enumerable.Range(1, TracksPerLevel).Select(async seed =>
        {
            string track = Path.Join(folder, $"{level}-{seed}.jsonl");
            await File.WriteAllTextAsync(track, WallDrags(seed, Frames / 60.0));
            await slots.WaitAsync();
            try
            {
                string report = await AppProcess.ReportAsync("--headless", "--level", level, "--frames", $"{Frames}", "--seed", $"{seed}", "--input", track, "--report");
                return (Level: level, Seed: seed, Report: report);
            }
            finally
            {
                slots.Release();
            }
        }));
        var played = await Task.WhenAll(plays);
        Directory.Delete(folder, recursive: true);

        // A run that left its level (a press on an end screen's button) would count nothing: its
        // report has no arena, and the test says so rather than passing.
        var failed = played.Where(p => !JsonDocument.Parse(p.Report).RootElement.TryGetProperty("outside", out var outside) || outside.GetInt32() != 0).ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {played.Length} runs ended with bodies outside the arena (or off their level):\n"
            + string.Join("\n", failed.Select(p => $"  {p.Level}, --seed {p.Seed}: {p.Report}")));
    }

    /// <summary>
    /// A track of long, fast drags towards the walls and corners (eight headings, a little off each),
    /// quick reversals, quarter turns and fresh presses. Presses land at the sides of the 540 × 960
    /// screen, clear of the end screens' buttons and the toggles along the top.
    /// </summary>
    private static string WallDrags(int seed, double seconds)
    {
        var random = new Random(seed);
        var track = new StringBuilder();
        void Add(double t, string phase, double x, double y) =>
            track.AppendLine(string.Create(CultureInfo.InvariantCulture, $$"""{"t": {{t:F4}}, "touch": "{{phase}}", "x": {{x:F1}}, "y": {{y:F1}}}"""));

        double time = 0.2;
        while (time < seconds - 1.5)
        {
            double x0 = random.Next(2) == 0 ? 15 + (110 * random.NextDouble()) : 415 + (110 * random.NextDouble());
            double y0 = 60 + (700 * random.NextDouble());
            Add(time, "began", x0, y0);
            double release = time + 1 + (7 * random.NextDouble());
            double heading = (45 * random.Next(8)) + (40 * random.NextDouble()) - 20;
            while (time < release && time < seconds - 1.5)
            {
                double reach = 90 + (210 * random.NextDouble());
                double radians = heading * Math.PI / 180;
                time += new[] { 1 / 60.0, 0.05, 0.1, 0.2 }[random.Next(4)];
                Add(time, "moved", x0 + (reach * Math.Cos(radians)), y0 + (reach * Math.Sin(radians)));
                double turn = random.NextDouble();
                if (turn < 0.1) heading += 180;
                else if (turn < 0.2) heading += random.Next(2) == 0 ? 90 : -90;
                else if (turn < 0.5) heading += (60 * random.NextDouble()) - 30;
                time += turn > 0.3 ? 0.05 + (1.15 * random.NextDouble()) : 0.02 + (0.18 * random.NextDouble());
            }
            Add(time, "ended", x0, y0);
            time += new[] { 1 / 60.0, 0.05, 0.3 }[random.Next(3)];
        }
        return track.ToString();
    }
}
