using System.Diagnostics;
using Quarnisle.Cli;
using Quarnisle.Platform;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.AppTests.Backend;

/// <summary>One window at a time: raylib keeps a single window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

/// <summary>Runs the real app with a window on a thread of its own, with scenes built by the test.</summary>
internal static class WindowHarness
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplay = "no display: window tests run under xvfb-run";

    /// <summary>Starts the app; the returned task ends with its exit code and what it printed.</summary>
    public static Task<(int Code, string Output)> Start(AppOptions options, params SceneEntry[] scenes) => StartApp(options, scenes, null);

    /// <summary>Starts the app on the game's own content and scene list; <paramref name="started"/> is given its host once the first scene is loaded.</summary>
    public static Task<(int Code, string Output)> StartWithGameContent(AppOptions options, Action<GameHost>? started = null) => StartApp(options, null, started);

    private static Task<(int Code, string Output)> StartApp(AppOptions options, SceneEntry[]? scenes, Action<GameHost>? started)
    {
        var done = new TaskCompletionSource<(int, string)>();
        var thread = new Thread(() =>
        {
            try
            {
                var output = new StringWriter();
                int code = App.Play(options, output, output, scenes, started);
                done.SetResult((code, output.ToString()));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }, 16 * 1024 * 1024)
        { IsBackground = true, Name = "window" };
        thread.Start();
        return done.Task;
    }

    public static (int Code, string Output) RunWithGameContent(AppOptions options) => Wait(StartWithGameContent(options));

    public static (int Code, string Output) Run(AppOptions options, params SceneEntry[] scenes) => Wait(Start(options, scenes));

    private static (int Code, string Output) Wait(Task<(int Code, string Output)> run)
    {
        // Only a guard against a hung run: a window run takes as long as the machine's load makes
        // its frames (2400 frames took 50 s on a busy machine), and a test waits for it to end.
        Assert.True(run.Wait(TimeSpan.FromMinutes(5)), "the window run did not finish within five minutes");
        return run.Result;
    }

    /// <summary>Runs xdotool and returns its output.</summary>
    public static string Xdo(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    /// <summary>The window's X id, waiting for it to appear.</summary>
    public static string WaitForWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var ids = Xdo("search", "--name", "^Quarnisle$");
            if (ids.Length > 0) return ids.Split('\n')[0];
            Thread.Sleep(100);
        }
        throw new TimeoutException("the Quarnisle window did not appear");
    }

    /// <summary>Waits until <paramref name="condition"/> holds, polling.</summary>
    public static void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"timed out waiting until {what}");
            Thread.Sleep(20);
        }
    }
}
