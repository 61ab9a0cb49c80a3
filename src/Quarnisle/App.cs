using Quarnisle.Backend;
using Quarnisle.Cli;
using Quarnisle.Demo;
using Quarnisle.Game.Progress;
using Quarnisle.Headless;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.IO;

namespace Quarnisle;

/// <summary>Starts a host from the command line's options and runs it.</summary>
internal static class App
{
    /// <summary>The game's content, copied next to the app by the game's project.</summary>
    public static string ContentFolder => Path.Join(AppContext.BaseDirectory, "content");

    /// <summary>The verdict of the content check that the Release build ran on the content beside it (see the project file).</summary>
    public static string ShippedCheck => Path.Join(AppContext.BaseDirectory, ContentCheckMemory.FileName);

    /// <summary>Content may name the components of the engine layer and of the game, nothing else.</summary>
    public static ComponentRegistry Components() =>
        new(typeof(GameHost).Assembly, typeof(Game.EconomyUi.CashManager).Assembly);

    public static int Play(AppOptions options) => Play(options, Console.Out, Console.Error);

    private static Task<GameContent>? loadAhead;

    // The data folder the load-ahead finds its check's verdict in, once the command line names it;
    // for any command but a run it is never named, and the load, which nobody takes up, waits.
    private static readonly TaskCompletionSource<string?> aheadDataDirectory = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Starts reading and checking the game's own content folder on the machine's cores while the
    /// command line is read: its files are parsed while the component types are found, then it
    /// loads as <see cref="Play"/> would. A run of that folder takes it up (broken content throws
    /// there, before anything is built); any other command leaves it.
    /// </summary>
    public static void LoadContentAhead()
    {
        var files = ContentReadAhead.Start(ContentFolder);
        loadAhead = Task.Run(() =>
        {
            var registry = Components();
            // The types' settings and hooks are looked up on other cores as the load comes to them.
            _ = Task.Run(registry.PrepareTypes);
            return GameContent.Load(ContentFolder, registry, files, new ContentCheckMemory(aheadDataDirectory.Task, ShippedCheck));
        });
    }

    /// <summary>
    /// Runs the game; log lines go to the process console, the report and errors to the given
    /// writers. <paramref name="sceneList"/> replaces the game's scenes (benchmarks, tests).
    /// </summary>
    public static int Play(AppOptions options, TextWriter output, TextWriter errors, IEnumerable<Platform.SceneGraph.SceneEntry>? sceneList = null)
    {
        try
        {
            // The content is read on a worker while the window opens, which takes a while of its own;
            // broken content still ends the run with its errors, the window closing again.
            string contentFolder = options.ContentDirectory ?? ContentFolder;
            // A check that passed before with the same files and build is not repeated: see ContentCheckMemory.
            var reading = options.ContentDirectory is null && loadAhead is not null ? loadAhead : Task.Run(() => GameContent.Load(contentFolder, Components(), memory: ContentCheckMemory.Of(options.DataDirectory)));
            aheadDataDirectory.TrySetResult(options.DataDirectory);
            // The save file's reader loads its assemblies on first use, some 10 ms: a record of our
            // own, read on another core meanwhile, has them ready for the first scene's SaveSystem.
            var saveReader = Task.Run(PrepareSaveReader);
            _ = Task.Run(Platform.Analytics.JsonLinesReporter.PrepareQuoting);
            _ = Task.Run(Platform.Physics.PhysicsWorld.Prepare);
            // Decided before any window call: opening a window without a display kills the process.
            string? headless = DisplayProbe.ReasonForHeadless(options.Headless);
            // Asked before anything opens them: a pipe would hold the game until something reads it.
            foreach (var (path, use) in new[] { (options.RecordPath, "a file to record to"), (options.ScreenshotPath, "a file for the screenshot") })
            {
                if (path is not null && FileKind.OtherThanAFile(path) is { } kind)
                {
                    errors.WriteLine($"quarnisle: {path}: is {kind}, not {use}");
                    return 1;
                }
            }
            if (headless is not null && (options.ScreenshotPath is not null || options.BenchFrames is not null))
            {
                errors.WriteLine($"quarnisle: --screenshot and --bench-frames need a window ({headless}).");
                return 1;
            }
            if (options.RecordPath is not null && (headless is not null || options.InputTrack is not null))
            {
                errors.WriteLine($"quarnisle: --record writes what you do in the window; it needs a window and no --input ({headless ?? "--input given"}).");
                return 1;
            }
            if (headless is not null && !options.Headless) errors.WriteLine($"quarnisle: {headless}; running without a window.");

            var track = options.InputTrack is null ? null : ScriptedInput.FromFile(options.InputTrack);
            if (track is not null) options = StartAsRecorded(options, track);
            // The host is made on the worker too once the content is read (broken content builds
            // nothing): it claims the data folder and reads the settings while the window opens.
            // Its input and screen size come from the window once that is open.
            var input = new InputRelay();
            var making = MakeHost(reading, options.Level, new HostOptions
            {
                Seed = options.Seed,
                DataDirectory = options.DataDirectory,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Input = input,
                // Settings are the window's: sound, size, full screen. Headless runs neither read nor write them.
                KeepsSettings = headless is null,
            });
            if (headless is null) SystemFont.Prepare();
            using var window = headless is null ? GameWindow.Open(options.ScreenWidth, options.ScreenHeight) : null;
            string? report;
            var (content, made, remembering) = making.GetAwaiter().GetResult();
            saveReader.GetAwaiter().GetResult();
            using (var host = made)
            {
                var windowInput = window is not null && track is null ? new WindowInput(window) { Letterbox = window.Letterbox } : null;
                using var recorder = windowInput is not null && options.RecordPath is not null ? new InputRecorder(windowInput, File.CreateText(options.RecordPath)) : null;
                var autopilot = options.Autopilot ? new Autopilot.Autopilot((IInputSource?)recorder ?? (IInputSource?)track ?? windowInput) { PlaysOn = window is not null } : null;
                input.Source = (IInputSource?)autopilot ?? (IInputSource?)recorder ?? (IInputSource?)track ?? windowInput;
                if (window is not null) host.Screen.Resize(window.Letterbox.Width, window.Letterbox.Height);
                host.VirtualFinger.Enabled = true;
                autopilot?.Drive(host);
                // As the window sets it, so a track recorded there steers the same way headless.
                host.Input.DragAxisRange = Math.Max(1f, host.Screen.Width * WindowInput.DragAxisShareOfWidth);
                // A recording keeps the size it starts with, the one its header names.
                if (window is not null && !options.SizeGiven && recorder is null) window.Restore(host.Settings.WindowSize, host.Settings.FullScreen);
                recorder?.WriteHeader(new TrackHeader(options.Seed, options.Level, host.Screen.Width, host.Screen.Height));
                using var sound = window is null ? null : OpenSound(host, errors);
                content.Install(host);
                if (sceneList is not null) host.Scenes.SetSceneList(sceneList);
                else DemoScenes.AddTo(host.Scenes);
                StartFirstScene(host, options.Level);
                long frames = window is null
                    ? HeadlessRunner.Run(host, options.Frames, autopilot is null ? null : () => LevelEvents.LastFinishResult is not null || autopilot.NothingToPlay)
                    : WindowLoop.Run(host, window, windowInput, new WindowRun
                    {
                        Frames = options.Frames,
                        ScreenshotPath = options.ScreenshotPath,
                        BenchFrames = options.BenchFrames,
                        DepthTextures = !options.NoDepthTextures,
                        FixedFrameTime = recorder is not null || options.FixedStep,
                        FocusChanged = recorder is null ? null : recorder.NoteFocus,
                        ScreenResized = recorder is null ? null : recorder.NoteScreenSize,
                    }, output);
                recorder?.Finish(frames);
                if (autopilot is { NothingToPlay: true }) errors.WriteLine(NothingToPlay);
                report = options.Report ? RunReport.Of(host, frames) : null;
                if (remembering.GetAwaiter().GetResult() is { } notStored) host.Log.Warning(notStored);
            }
            // Printed once the host has quit, so the report stays the run's last line.
            if (report is not null) output.WriteLine(report);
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

    private static async Task<(GameContent, GameHost, Task<string?>)> MakeHost(Task<GameContent> reading, string? firstScene, HostOptions options)
    {
        var content = await reading.ConfigureAwait(false);
        // The first scene's plans, when they wait for its build, are read on another core meanwhile.
        var readingAhead = Task.Run(() => content.ReadAhead(firstScene));
        var host = new GameHost(options);
        await readingAhead.ConfigureAwait(false);
        // Stored on another core while the game starts (it waits for the disk); the run ends only once it is.
        return (content, host, Task.Run(() => RememberCheck(content, host.Files)));
    }

    // Why the content check's verdict could not be stored, for the log; null when it was, or had no need to be.
    private static string? RememberCheck(GameContent content, FileStore files)
    {
        try
        {
            content.RememberPassed(files);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the content check's verdict could not be stored ({e.Message}); the next start checks again";
        }
    }

    private static void PrepareSaveReader()
    {
        var sample = NrbfRecordFile.Write("Quarnisle", "Sample", ["value"], [0]);
        NrbfRecordFile.TryRead(sample, "Sample", ["value"], stackalloc int[1], out _);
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

    /// <summary>What an autopilot run says when its scene has no board, finish line or snake.</summary>
    public const string NothingToPlay = "quarnisle: the autopilot has nothing to play in this scene (no board, finish line or snake).";

    // A recorded track starts the way its run did, unless the command line says otherwise, and runs as many frames.
    private static AppOptions StartAsRecorded(AppOptions options, ScriptedInput track)
    {
        if (track.Header is { } header)
        {
            options = options with
            {
                Seed = options.SeedGiven ? options.Seed : header.Seed,
                Level = options.Level ?? header.Level,
                ScreenWidth = options.SizeGiven ? options.ScreenWidth : header.Width,
                ScreenHeight = options.SizeGiven ? options.ScreenHeight : header.Height,
            };
        }
        return track.EndFrames is long end && options.Frames is null ? options with { Frames = (int)Math.Min(end, int.MaxValue) } : options;
    }

    // Sound needs the native library, so only a window run has it; without a device the game plays silently.
    private static RaylibSound? OpenSound(GameHost host, TextWriter errors)
    {
        var sound = RaylibSound.Open(out string? problem);
        if (sound is null)
        {
            errors.WriteLine($"quarnisle: {problem}; playing without sound.");
            return null;
        }
        host.Audio.Attach(sound);
        host.Audio.Preload(Game.Common.GameSounds.All);
        return sound;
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

    private static void StartFirstScene(GameHost host, string? level)
    {
        var scenes = host.Scenes;
        if (scenes.Entries.Count == 0)
        {
            if (level is not null) throw new ArgumentException($"There is no scene '{level}': the game has no scenes.");
            return;
        }
        int index = 0;
        if (level is not null)
        {
            index = int.TryParse(level, out int n) ? n : scenes.IndexOf(level);
            if (index < 0 || index >= scenes.Entries.Count)
                throw new ArgumentException($"There is no scene '{level}'. Scenes: {string.Join(", ", scenes.Entries.Select((e, i) => $"{i} {e.Name}"))}.");
        }
        scenes.LoadSceneNow(index);
    }
}
