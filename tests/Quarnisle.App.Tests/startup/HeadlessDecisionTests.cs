using System.Diagnostics;

namespace Quarnisle.AppTests.Startup;

public sealed class HeadlessDecisionTests
{
    private static (int Code, string Output) RunApp(params string[] arguments)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "quarnisle.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(app);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the app did not finish");
        return (process.ExitCode, output + errors.Result);
    }

    [Fact]
    public void Without_a_display_the_app_runs_headless_and_says_so_in_one_line()
    {
        using var data = new TempDir();
        var (code, output) = RunApp("--frames", "5", "--data-dir", data.Path, "--report");
        Assert.Equal(0, code);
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
