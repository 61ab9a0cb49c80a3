namespace Quarnisle.Platform.Audio;

/// <summary>
/// One note of a sound: a pitch gliding from <see cref="StartHz"/> to <see cref="EndHz"/> over
/// <see cref="Seconds"/>, rising in <see cref="AttackSeconds"/> and fading out over the rest.
/// </summary>
public readonly record struct Tone(Waveform Wave, float StartHz, float EndHz, float Seconds, float AttackSeconds = 0.004f, float Loudness = 1f);
