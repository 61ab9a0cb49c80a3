namespace Quarnisle.Platform.Audio;

/// <summary>Where sounds are heard: the window's audio device, or nothing.</summary>
/// <remarks>Main thread only.</remarks>
public interface ISoundDevice
{
    /// <summary>Takes the samples of a sound (see <see cref="SoundSynth"/>); returns its handle.</summary>
    int Load(SoundShape shape, short[] samples);

    /// <summary>Starts the sound at once; several plays of one sound may overlap.</summary>
    /// <param name="volume">0 to 1.</param>
    /// <param name="pitch">1 plays as synthesised; 2 an octave up.</param>
    void Play(int handle, float volume, float pitch);

    /// <summary>Silences every sound now playing.</summary>
    void StopAll();
}
