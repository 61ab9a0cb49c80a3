namespace Quarnisle.Platform.Audio;

/// <summary>
/// A sound described by its notes, played one after the other; <see cref="SoundSynth"/> turns it
/// into samples once, when the sound device loads it. A shape is a sound by identity: keep one
/// instance per sound.
/// </summary>
public sealed class SoundShape(string name, params Tone[] tones)
{
    /// <summary>For notices and tests.</summary>
    public string Name { get; } = name;

    public IReadOnlyList<Tone> Tones { get; } = tones;

    /// <summary>The soft click of a pressed button; the UI plays it for every control it clicks.</summary>
    public static SoundShape UiClick { get; } = new("ui-click", new Tone(Waveform.Triangle, 1800, 1400, 0.025f, 0.001f, 0.5f));

    public override string ToString() => Name;
}
