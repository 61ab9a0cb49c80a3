using System.Reflection;
using Quarnisle.Cli;
using Quarnisle.Headless;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;

namespace Quarnisle;

/// <summary>Starts a host from the command line's options and runs it.</summary>
internal static class App
{
    /// <summary>The game's content, copied next to the app by the game's project.</summary>
    public static string ContentFolder => Path.Join(AppContext.BaseDirectory, "content");

    /// <summary>Content may name the components of the engine layer and of the game, nothing else.</summary>
    public static ComponentRegistry Components() =>
        new(typeof(GameHost).Assembly, Assembly.Load(new AssemblyName("Quarnisle.Game")));

    public static int Play(AppOptions options) => Play(options, Console.Out, Console.Error);

    /// <summary>Runs the game; log lines go to the process console, the report and errors to the given writers.</summary>
    public static int Play(AppOptions options, TextWriter output, TextWriter errors)
    {
        try
        {
            var content = GameContent.Load(options.ContentDirectory ?? ContentFolder, Components());
            IInputSource? input = options.InputTrack is null ? null : ScriptedInput.FromFile(options.InputTrack);
            using var host = new GameHost(new HostOptions
            {
                Seed = options.Seed,
                DataDirectory = options.DataDirectory,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Input = input,
            });
            content.Install(host);
            StartFirstScene(host, options.Level);
            long frames = HeadlessRunner.Run(host, options.Frames);
            if (options.Report) output.WriteLine(RunReport.Of(host, frames));
            return 0;
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) errors.WriteLine(error);
            return 1;
        }
        catch (Exception e) when (e is InputTrackException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"quarnisle: {e.Message}");
            return 1;
        }
    }

    /// <summary>Checks every content file; prints each problem, or one line when all is well.</summary>
    public static int Check(string? contentDirectory, TextWriter output)
    {
        var folder = contentDirectory ?? ContentFolder;
        var errors = GameContent.Check(folder, Components());
        foreach (var error in errors) output.WriteLine(error);
        if (errors.Count > 0) return 1;
        output.WriteLine($"content OK: {folder}");
        return 0;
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
