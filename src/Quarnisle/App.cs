using Quarnisle.Backend;
using Quarnisle.Cli;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.IO;
using Quarnisle.Startup;

namespace Quarnisle;

/// <summary>Starts a host from the command line's options and runs it.</summary>
internal static class App
{
    /// <summary>The game's content, copied next to the app by the game's project.</summary>
    public static string ContentFolder => Path.Join(AppContext.BaseDirectory, "content");

    /// <summary>Content may name the components of the engine layer and of the game, nothing else.</summary>
    public static ComponentRegistry Components() =>
        new(typeof(GameHost).Assembly, typeof(Game.EconomyUi.CashManager).Assembly);

    /// <summary>What an autopilot run says when its scene has no board, finish line or snake.</summary>
    public const string NothingToPlay = "quarnisle: the autopilot has nothing to play in this scene (no board, finish line or snake).";

    /// <summary>
    /// Runs the game: the options are checked, the start-up plan reads the content and makes the
    /// host on other cores while the window opens, then the run goes to its end. Log lines go to the
    /// process console, the report and errors to the given writers. <paramref name="sceneList"/>
    /// replaces the game's scenes (benchmarks, tests); <paramref name="started"/> is given the host
    /// once its first scene is loaded (tests that watch a window run from their own thread).
    /// <paramref name="shipped"/> is the game's own content, its read begun with the process; a run
    /// on that folder takes it.
    /// </summary>
    public static int Play(AppOptions options, TextWriter output, TextWriter errors, IEnumerable<Platform.SceneGraph.SceneEntry>? sceneList = null, Action<GameHost>? started = null, ShippedContent? shipped = null)
    {
        try
        {
            var setup = RunSetup.Check(options);
            if (setup.Headless is not null && !options.Headless) errors.WriteLine($"quarnisle: {setup.Headless}; running without a window.");
            options = setup.Options;
            // The host's input and screen size come from the window once that is open.
            var input = new InputRelay();
            var hostOptions = new HostOptions
            {
                Seed = options.Seed,
                DataDirectory = options.DataDirectory,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Input = input,
                // Settings are the window's: sound, size, full screen. Headless runs neither read nor write them.
                KeepsSettings = setup.HasWindow,
                VerboseConsole = options.Verbose,
            };
            // A folder given by name is checked in full, as check does; the game's own is tried in CI.
            var contentRead = options.ContentDirectory is { } folder ? StartupPlan.ReadContent(folder, trySettings: true)
                : shipped?.Take() ?? StartupPlan.ReadContent(ContentFolder, trySettings: false);
            using var plan = new StartupPlan(contentRead, hostOptions,
                setup.HasWindow ? [StartupPlan.PreparePhysics, StartupPlan.PrepareSaveReader, SystemFont.Prepare] : [StartupPlan.PreparePhysics, StartupPlan.PrepareSaveReader]);
            // Broken content still ends the run with its errors, the window closing again.
            using var window = setup.HasWindow ? GameWindow.Open(options.ScreenWidth, options.ScreenHeight) : null;
            var (content, host) = plan.Finish();
            GameRun.Run(setup, window, input, content, host, output, errors, sceneList, started);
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
        catch (Exception e)
        {
            // Whatever slipped past the checks: one line for the player, the whole story in the log.
            errors.WriteLine($"quarnisle: stopped by an internal error ({e.GetType().Name}: {e.Message}); the details are in {GameLog.FileName}");
            WriteCrash(options.DataDirectory, e);
            return 1;
        }
    }

    private static void WriteCrash(string? dataDirectory, Exception e)
    {
        try
        {
            File.AppendAllText(Path.Join(DataFolder.Resolve(dataDirectory), GameLog.FileName), $"error: {e}{Environment.NewLine}");
        }
        catch (IOException)
        {
            // Nowhere to keep the details; the line on standard error stands.
        }
    }

    /// <summary>Checks every content file; prints each problem, or one line when all is well.</summary>
    public static int Check(string? contentDirectory, TextWriter output)
    {
        var folder = contentDirectory ?? ContentFolder;
        var errors = GameContent.Check(folder, Components());
        // Levels are built only from sound files.
        if (errors.Count == 0) errors = SceneBuildCheck.Run(folder, Components());
        foreach (var error in errors) output.WriteLine(error);
        if (errors.Count > 0) return 1;
        output.WriteLine($"content OK: {folder}");
        return 0;
    }
}
