using System.Diagnostics;
using System.Text.Json;

namespace Quarnisle.AppTests.Headless;

/// <summary>The built app run in a process of its own, on a data folder of its own.</summary>
internal static class AppProcess
{
    /// <summary>Runs the app with <paramref name="args"/>; gives what it printed, line by line, once it exited 0.</summary>
    public static async Task<string[]> RunAsync(params string[] args)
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
            return (await output).TrimEnd().Split('\n');
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Runs the app with <paramref name="args"/> (which ask for <c>--report</c>); gives its report line.</summary>
    public static async Task<string> ReportAsync(params string[] args) => (await RunAsync(args))[^1];

    /// <summary>The digest of a report line.</summary>
    public static string Digest(string report) => JsonDocument.Parse(report).RootElement.GetProperty("digest").GetString()!;
}
