using Quarnisle.Platform.Audio;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The window's audio device through raylib. Each sound gets a few aliases so that quick
/// repeats (the pops of a roll-in) overlap instead of cutting each other off.
/// </summary>
internal sealed class RaylibSound : ISoundDevice, IDisposable
{
    private const int VoicesPerSound = 6;
    private readonly List<Sound[]> sounds = [];
    private readonly List<int> nextVoice = [];

    private RaylibSound() { }

    /// <summary>Opens the default audio device; null, with the reason, when there is none.</summary>
    public static RaylibSound? Open(out string? problem)
    {
        // raylib would print its own lines about a missing device; the caller says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            problem = "no audio device";
            return null;
        }
        problem = null;
        return new RaylibSound();
    }

    public unsafe int Load(SoundShape shape, short[] samples)
    {
        var voices = new Sound[VoicesPerSound];
        fixed (short* data = samples)
        {
            // raylib copies the samples into the sound's own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 1; i < VoicesPerSound; i++) voices[i] = Raylib.LoadSoundAlias(voices[0]);
        sounds.Add(voices);
        nextVoice.Add(0);
        return sounds.Count - 1;
    }

    public void Play(int handle, float volume, float pitch)
    {
        var voices = sounds[handle];
        int voice = nextVoice[handle];
        nextVoice[handle] = (voice + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[voice], volume);
        Raylib.SetSoundPitch(voices[voice], pitch);
        Raylib.PlaySound(voices[voice]);
    }

    public void StopAll()
    {
        foreach (var voices in sounds)
        {
            foreach (var voice in voices) Raylib.StopSound(voice);
        }
    }

    public void Dispose()
    {
        foreach (var voices in sounds)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
