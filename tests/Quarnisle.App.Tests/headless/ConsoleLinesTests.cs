/*
 * Starts the built app as a separate process on a recorded drag, once plain and once with
 * --verbose, and compares what reached the console with the log file in a temporary data folder.
 * The log serves as the reference: its info lines give the names the verbose console must show,
 * and the plain console must show none of them.
 */
namespace Quarnisle.AppTests.Headless;

/// <summary>What the app prints: warnings and errors by default, every log line with --verbose; the log file keeps them all.</summary>
public class ConsoleLinesTests
{
    private static readonly string Track = Path.Join(AppContext.BaseDirectory, "tracks", "sandbox-drag.jsonl");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ADragThatCollectsBalls_PrintsTheirNamesOnlyWhenVerbose_AndTheLogFileHasThemEitherWay(bool verbose)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-console-test-").FullName;
        try
        {
            string[] args = ["--headless", "--level", "sandbox", "--frames", "1200", "--seed", "1", "--input", Track, "--report", "--data-dir", dataDir];
            var (code, output, errors) = await AppProcess.RunToEndAsync(verbose ? [.. args, "--verbose"] : args);

            Assert.True(code == 0, errors);
            // Both streams are joined, so it doesn't matter which of them a line was printed to.
            var printed = (output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var logged = File.ReadAllLines(Path.Join(dataDir, "quarnisle.log"));
            var joins = logged.Where(l => l.StartsWith("info: Blue ", StringComparison.Ordinal)).ToList();
            // Without a minimum, a drag that collected nothing would leave the name comparison
            // below with nothing to compare.
            Assert.True(joins.Count >= 5, $"the drag collected {joins.Count} balls");
            Assert.Equal("info: Quiting", logged.Last(l => l.StartsWith("info: ", StringComparison.Ordinal)));

            var infoPrinted = printed.Where(l => l.StartsWith("Blue ", StringComparison.Ordinal) || l == "Quiting").ToList();
            // The console omits the level prefix, so "info: Blue x" in the log is expected as
            // "Blue x", in log order and with "Quiting" last.
            Assert.Equal(verbose ? [.. joins.Select(l => l["info: ".Length..]), "Quiting"] : [], infoPrinted);
            // Whatever else reached the console is a warning, an error of the app's, or the report.
            if (!verbose)
                Assert.All(printed, l => Assert.True(l.StartsWith("warning: ", StringComparison.Ordinal) || l.StartsWith("quarnisle: ", StringComparison.Ordinal) || l.StartsWith('{'), l));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
