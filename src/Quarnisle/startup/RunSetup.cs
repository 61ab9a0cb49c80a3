using Quarnisle.Backend;
using Quarnisle.Cli;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.IO;

namespace Quarnisle.Startup;

/// <summary>
/// A run's options, checked before anything starts: whether it gets a window (<see cref="Headless"/>
/// says why not), the input track it replays, whose header gives the seed, level, size and frames
/// the command line leaves open, and options that cannot run together, refused with one line.
/// </summary>
internal sealed record RunSetup(AppOptions Options, string? Headless, ScriptedInput? Track)
{
    public bool HasWindow => Headless is null;

    /// <exception cref="ArgumentException">The options cannot run together, or name what is not a file; the message says which.</exception>
    /// <exception cref="InputTrackException">The input track is malformed.</exception>
    /// <exception cref="IOException">The input track cannot be read.</exception>
    public static RunSetup Check(AppOptions options)
    {
        // Decided before any window call: opening a window without a display kills the process.
        string? headless = DisplayProbe.ReasonForHeadless(options.Headless);
        // Asked before anything opens them: a pipe would hold the game until something reads it.
        foreach (var (path, use) in new[] { (options.RecordPath, "a file to record to"), (options.ScreenshotPath, "a file for the screenshot") })
        {
            if (path is not null && FileKind.OtherThanAFile(path) is { } kind) throw new ArgumentException($"{path}: is {kind}, not {use}");
        }
        if (headless is not null && (options.ScreenshotPath is not null || options.BenchFrames is not null))
            throw new ArgumentException($"--screenshot and --bench-frames need a window ({headless}).");
        if (options.RecordPath is not null && (headless is not null || options.InputTrack is not null))
            throw new ArgumentException($"--record writes what you do in the window; it needs a window and no --input ({headless ?? "--input given"}).");
        var track = options.InputTrack is null ? null : ScriptedInput.FromFile(options.InputTrack);
        return new RunSetup(track is null ? options : StartAsRecorded(options, track), headless, track);
    }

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
        return track.EndFrames is int end && options.Frames is null ? options with { Frames = end } : options;
    }
}
