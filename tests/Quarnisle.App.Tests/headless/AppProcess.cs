using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Quarnisle.AppTests.Headless;

/// <summary>The built app run in a process of its own, as a player starts it.</summary>
internal static class AppProcess
{
    /// <summary>The app as it ships (a Release build, compiled ahead of time), which the test project builds once for every process test.</summary>
    public static string Dll { get; } = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ShippedApp").Value!;

    /// <summary>The folder the shipped app runs from.</summary>
    public static string Folder => Path.GetDirectoryName(Dll)!;

    /// <summary>Runs the app with <paramref name="args"/> on a data folder of its own; gives what it printed, line by line, once it exited 0.</summary>
    public static async Task<string[]> RunAsync(params string[] args)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-process-test-").FullName;
        try
        {
            var (code, output, errors) = await RunToEndAsync([.. args, "--data-dir", dataDir]);
            Assert.True(code == 0, $"exit {code}: {errors}");
            return output.TrimEnd().Split('\n');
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

    /// <summary>
    /// Runs the app with <paramref name="args"/> to its end, whatever its exit code, after
    /// <paramref name="before"/> (a command the app runs under, such as one that drops rights).
    /// </summary>
    public static Task<(int Code, string Output, string Errors)> RunToEndAsync(IEnumerable<string> args, IEnumerable<string>? before = null, long? heapLimitBytes = null) =>
        RunCommandAsync([.. before ?? [], "dotnet", Dll, .. args], heapLimitBytes);

    /// <summary>
    /// Runs <paramref name="command"/> (a program and its arguments); with <paramref name="heapLimitBytes"/>,
    /// the runtime's managed heap may not grow past it. A run still going after five minutes, far
    /// past any the tests make, is killed and reported as exit -1.
    /// </summary>
    public static async Task<(int Code, string Output, string Errors)> RunCommandAsync(string[] command, long? heapLimitBytes = null)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in command[1..]) start.ArgumentList.Add(arg);
        if (heapLimitBytes is { } most) start.Environment["DOTNET_GCHeapHardLimit"] = most.ToString("X", System.Globalization.CultureInfo.InvariantCulture);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (-1, await output, "still running after five minutes");
        }
        return (process.ExitCode, await output, await errors);
    }
}
