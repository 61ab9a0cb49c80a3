namespace Quarnisle.Platform.Audio;

/// <summary>The shape of one period of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A square softened by its first harmonics only, so it buzzes without harshness.</summary>
    SoftSquare,
}
