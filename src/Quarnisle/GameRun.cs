using Quarnisle.Backend;
using Quarnisle.Game.Progress;
using Quarnisle.Headless;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Startup;

namespace Quarnisle;

/// <summary>A run once it has started: the input wired to the window or the track, the content installed, the first scene loaded, frames until the end.</summary>
internal static class GameRun
{
    /// <summary>Runs the host to the end and disposes it; the report line, when asked for, is printed once the host has quit.</summary>
    /// <param name="sceneList">Replaces the game's scenes (benchmarks, tests).</param>
    /// <param name="started">Given the host once its first scene is loaded (tests).</param>
    public static void Run(RunSetup setup, GameWindow? window, InputRelay input, GameContent content, GameHost made, TextWriter output, TextWriter errors, IEnumerable<Platform.SceneGraph.SceneEntry>? sceneList, Action<GameHost>? started)
    {
        var options = setup.Options;
        var track = setup.Track;
        string? report;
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
            else Demo.DemoScenes.AddTo(host.Scenes);
            StartFirstScene(host, options.Level);
            started?.Invoke(host);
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
            if (autopilot is { NothingToPlay: true }) errors.WriteLine(App.NothingToPlay);
            report = options.Report ? RunReport.Of(host, frames) : null;
        }
        // Printed once the host has quit, so the report stays the run's last line.
        if (report is not null) output.WriteLine(report);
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
