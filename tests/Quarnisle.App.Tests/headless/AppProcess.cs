using System.Diagnostics;

namespace Quarnisle.AppTests.Headless;

/// <summary>The built app in a process of its own, as a player starts it.</summary>
internal static class AppProcess
{
    /// <summary>The built app beside the tests.</summary>
    public static string Dll => Path.Join(AppContext.BaseDirectory, "quarnisle.dll");

    /// <summary>
    /// Starts the app through <c>dotnet</c>, after <paramref name="before"/> (a command the app runs
    /// under, such as one that drops rights); a run still going after a minute is killed and reported
    /// as exit -1.
    /// </summary>
    public static Task<(int Code, string Output, string Errors)> RunAsync(IEnumerable<string> args, IEnumerable<string>? before = null, long? heapLimitBytes = null) =>
        RunCommandAsync([.. before ?? [], "dotnet", Dll, .. args], heapLimitBytes);

    /// <summary>
    /// Runs <paramref name="command"/> (a program and its arguments), killed as <see cref="RunAsync"/>
    /// is; with <paramref name="heapLimitBytes"/>, the runtime's managed heap may not grow past it.
    /// </summary>
    public static async Task<(int Code, string Output, string Errors)> RunCommandAsync(string[] command, long? heapLimitBytes = null)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in command[1..]) start.ArgumentList.Add(arg);
        if (heapLimitBytes is { } most) start.Environment["DOTNET_GCHeapHardLimit"] = most.ToString("X", System.Globalization.CultureInfo.InvariantCulture);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (-1, await output, "still running after a minute");
        }
        return (process.ExitCode, await output, await errors);
    }
}
