using System.Diagnostics;
using System.Globalization;
using Quarnisle.Game.Progress;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// The app saving again and again, killed outright (SIGKILL) at random moments: whatever moment the
/// kill lands on, the save file afterwards holds a whole record, and no progress already saved is lost.
/// </summary>
public class SaveKillTests
{
    private const int Kills = 12;

    [Fact]
    public async Task KilledWhileSaving_TheFileAlwaysHoldsAWholeRecord_AndNeverLosesProgress()
    {
        string folder = Directory.CreateTempSubdirectory("quarnisle-kill-test-").FullName;
        try
        {
            string track = Path.Join(folder, "track.jsonl");
            File.WriteAllLines(track, Track(cycles: 3000));
            string content = MenuAndSandboxContent.Write(folder);
            string dataDir = Path.Join(folder, "data");
            string save = Path.Join(dataDir, "Quarnisle.qsv");
            var random = new Random(9);
            int reached = 1;

            for (int kill = 0; kill < Kills; kill++)
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var arg in new[] { AppProcess.Dll, "--headless", "--content", content, "--input", track, "--data-dir", dataDir, "--frames", "200000" })
                    start.ArgumentList.Add(arg);
                // Process.Kill sends SIGKILL on Linux: no handler, no flush, no quit hooks run.
                using var process = Process.Start(start)!;
                try
                {
                    _ = process.StandardOutput.ReadToEndAsync();
                    var errors = process.StandardError.ReadToEndAsync();
                    // Until this run has saved a level beyond the last one (so every run moves on, however
                    // slowly a loaded machine runs it), then a random while into its saving.
                    var since = Stopwatch.StartNew();
                    while (SavedLevel(save) <= reached && since.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
                        await Task.Delay(2);
                    await Task.Delay(random.Next(0, 400));
                    if (process.HasExited) Assert.Fail($"run {kill} ended before the kill: {await errors}");
                    process.Kill();
                    await process.WaitForExitAsync();
                }
                finally
                {
                    if (!process.HasExited) process.Kill();
                }

                var record = SaveFile.Read(File.ReadAllBytes(save), out string problem);
                Assert.True(record is not null, $"after kill {kill}: {problem}");
                Assert.Equal((400, 1), (record.cash, record.lastLevelIndex));
                Assert.True(record.actualLevelNumber >= reached, $"after kill {kill} the level number fell from {reached} to {record.actualLevelNumber}");
                reached = record.actualLevelNumber;
                Assert.False(File.Exists(save + ".damaged"));
            }
            Assert.True(reached > Kills, $"the runs saved only up to level {reached}: a run did not save a further level within a minute");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The level number of the save as it stands; 0 while there is none. The file is only ever replaced
    // by a move, so a read sees one whole record or the one before it.
    private static int SavedLevel(string save)
    {
        if (!File.Exists(save)) return 0;
        try
        {
            return SaveFile.Read(File.ReadAllBytes(save), out _)?.actualLevelNumber ?? 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    // Over and over: Play on the menu, lose and regain focus, Win, Next, lose and regain focus.
    internal static IEnumerable<string> Track(int cycles)
    {
        // One string holds two JSON lines, press and release 0.02 s apart; written out as a line,
        // it becomes two events.
        static string Tap(double t, int x, int y) => string.Create(CultureInfo.InvariantCulture,
            $"{{\"t\": {t:0.000}, \"touch\": \"began\", \"x\": {x}, \"y\": {y}}}\n{{\"t\": {t + 0.02:0.000}, \"touch\": \"ended\", \"x\": {x}, \"y\": {y}}}");
        static string Focus(double t, bool on) => string.Create(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.000}, \"focus\": {(on ? "true" : "false")}}}");
        for (int c = 0; c < cycles; c++)
        {
            // Cycle 0 taps at 0.2, 0.3 and 0.4 s and has its last focus event at 0.47 s, just
            // before cycle 1 starts at 0.5 s. TwoCopiesLogTests works out its frame count from the
            // same 0.3 s, so change both together.
            double t = 0.2 + c * 0.3;
            yield return Tap(t, 270, 375);
            yield return Focus(t + 0.05, false);
            yield return Focus(t + 0.07, true);
            yield return Tap(t + 0.1, 89, 835);
            yield return Tap(t + 0.2, 270, 195);
            yield return Focus(t + 0.25, false);
            yield return Focus(t + 0.27, true);
        }
    }
}
