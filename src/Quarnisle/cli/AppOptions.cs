namespace Quarnisle.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>A scene index or name; null for the first scene of the list.</summary>
    public string? Level { get; init; }

    /// <summary>Stop after this many frames; null to run until the game quits.</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; }

    /// <summary>The seed came from <c>--seed</c>: it wins over a recorded track's.</summary>
    public bool SeedGiven { get; init; }

    public string? InputTrack { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Read the game's content from this folder instead of the one next to the app.</summary>
    public string? ContentDirectory { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>The size came from <c>--size</c>: it wins over the window size kept in the settings.</summary>
    public bool SizeGiven { get; init; }

    public bool Report { get; init; }

    /// <summary>Save the last frame (<see cref="Frames"/>, or the first) of the window to this PNG file, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Let the autopilot play; headless, the run ends when the level does.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Write what the player does in the window to this input track.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Run this many window frames, then print the frame times against bare Raylib drawing the same picture.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>The window steps game time exactly 1/60 s a frame, as headless runs do, so a track gives the same pictures.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The window draws without depth textures, as on a driver that has none: water keeps hard edges.</summary>
    public bool NoDepthTextures { get; init; }

    /// <summary>The console shows every log line, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
