/*
 * Runs the built app in a child process that has no display, once plainly and once asking for a
 * screenshot, and checks its exit code and printed text; each test gives the run its own temporary
 * data folder.
 */
using Quarnisle.AppTests.Headless;

namespace Quarnisle.AppTests.Startup;

public sealed class HeadlessDecisionTests
{
    // The built app with no display to open a window on.
    private static (int Code, string Output) RunApp(params string[] arguments)
    {
        // `env -u DISPLAY` unsets the variable for the child only, so a developer's own X display
        // is not inherited.
        var (code, output, errors) = AppProcess.RunToEndAsync(arguments, before: ["env", "-u", "DISPLAY"]).GetAwaiter().GetResult();
        // Joined so that a message matches whichever stream carries it; the order between the two
        // streams is lost.
        return (code, output + errors);
    }

    [Fact]
    public void Without_a_display_the_app_runs_headless_and_says_so_in_one_line()
    {
        using var data = new TempDir();
        var (code, output) = RunApp("--frames", "5", "--data-dir", data.Path, "--report");
        Assert.Equal(0, code);
        // Fails on a second matching line as well as on none.
        Assert.Single(output.Split('\n'), line => line.Contains("headless: no display"));
        Assert.Contains("\"frames\":5", output);
    }

    [Fact]
    public void A_screenshot_without_a_display_fails_with_a_clear_message()
    {
        using var data = new TempDir();
        var (code, output) = RunApp("--frames", "2", "--data-dir", data.Path, "--screenshot", System.IO.Path.Combine(data.Path, "x.png"));
        Assert.Equal(1, code);
        Assert.Contains("need a window", output);
        Assert.False(File.Exists(System.IO.Path.Combine(data.Path, "x.png")));
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("quarnisle-headless-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
