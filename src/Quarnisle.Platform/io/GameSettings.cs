namespace Quarnisle.Platform.IO;

/// <summary>
/// What the player chose and the game keeps between runs: sound and the window. Main thread
/// only; <see cref="SettingsFile"/> reads and writes it.
/// </summary>
public sealed class GameSettings
{
    public const float DefaultVolume = 0.8f;

    /// <summary>No sound at all while set.</summary>
    public bool Muted { get; set; }

    /// <summary>Loudness of every sound, 0 to 1.</summary>
    public float Volume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
    } = DefaultVolume;

    /// <summary>The window fills its monitor.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The window's size when it last closed, in pixels; null until a window has run.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    public GameSettings Copy() => (GameSettings)MemberwiseClone();
}
