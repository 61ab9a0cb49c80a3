using Quarnisle.Cli;
using Quarnisle.Headless;
using Quarnisle.Platform;
using Quarnisle.Platform.Input;

namespace Quarnisle;

/// <summary>Starts a host from the command line's options and runs it.</summary>
internal static class App
{
    public static int Play(AppOptions options) => Play(options, Console.Out, Console.Error);

    /// <summary>Runs the game; log lines go to the process console, the report and errors to the given writers.</summary>
    public static int Play(AppOptions options, TextWriter output, TextWriter errors)
    {
        try
        {
            IInputSource? input = options.InputTrack is null ? null : ScriptedInput.FromFile(options.InputTrack);
            using var host = new GameHost(new HostOptions
            {
                Seed = options.Seed,
                DataDirectory = options.DataDirectory,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Input = input,
            });
            StartFirstScene(host, options.Level);
            long frames = HeadlessRunner.Run(host, options.Frames);
            if (options.Report) output.WriteLine(RunReport.Of(host, frames));
            return 0;
        }
        catch (Exception e) when (e is InputTrackException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"quarnisle: {e.Message}");
            return 1;
        }
    }

    private static void StartFirstScene(GameHost host, string? level)
    {
        var scenes = host.Scenes;
        if (scenes.SceneCount == 0)
        {
            if (level is not null) throw new ArgumentException($"There is no scene '{level}': the game has no scenes.");
            return;
        }
        int index = 0;
        if (level is not null)
        {
            index = int.TryParse(level, out int n) ? n : scenes.IndexOf(level);
            if (index < 0 || index >= scenes.SceneCount)
                throw new ArgumentException($"There is no scene '{level}'. Scenes: {string.Join(", ", scenes.Entries.Select((e, i) => $"{i} {e.Name}"))}.");
        }
        scenes.LoadSceneNow(index);
    }
}
