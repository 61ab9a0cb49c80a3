using Quarnisle.Platform.Analytics;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform;

/// <summary>What a host is started with.</summary>
public sealed record HostOptions
{
    /// <summary>Seed of the shared random generator, so runs repeat.</summary>
    public int Seed { get; init; }

    /// <summary>Where the game keeps its files; null for the platform's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The game's screen in pixels (the largest 9 : 16 area of the window).</summary>
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Feeds touches and keys at the start of every frame; null for none.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Read the player's settings from the data folder's settings file, and write changes back there.</summary>
    public bool KeepsSettings { get; init; }

    /// <summary>Where log lines are echoed (warnings too); null for the process's standard output and error.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>Echo the log's information lines on the console too; otherwise it shows warnings only (the log file has every line).</summary>
    public bool VerboseConsole { get; init; }

    /// <summary>The system the game believes it runs on; null for this process's own.</summary>
    public PlatformIdentity? Platform { get; init; }

    /// <summary>Where the game's events go; null for the default <see cref="JsonLinesReporter"/>.</summary>
    public IAnalyticsReporter? Analytics { get; init; }
}
