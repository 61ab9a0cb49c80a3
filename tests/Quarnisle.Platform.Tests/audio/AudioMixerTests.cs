/*
 * Exercises the audio mixer and the sound synthesiser without real audio hardware. The mixer tests
 * build a mixer on a settings object, usually attach a recording device, play two short shapes,
 * and compare the device's lists with what should have got through. Volume and mute are held in
 * that shared settings object, so a test can set or read them there. The last test leaves the
 * mixer out and inspects the rendered samples directly.
 */
using Quarnisle.Platform.Audio;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>Stands in for the window's audio device and remembers what reached it.</summary>
    sealed class DeviceLog : ISoundDevice
    {
        public List<string> Loaded { get; } = [];
        public List<(int Handle, float Volume, float Pitch)> Played { get; } = [];

        /// <summary>The names of the sounds started and "(stop)" for each stop, in order.</summary>
        public List<string> Heard { get; } = [];

        public int Load(SoundShape shape, short[] samples)
        {
            // A handle is the sound's index in Loaded, so Play can turn it back into a name.
            // Loading a shape twice would show up as a second entry.
            Loaded.Add(shape.Name);
            return Loaded.Count - 1;
        }

        public void Play(int handle, float volume, float pitch)
        {
            Played.Add((handle, volume, pitch));
            Heard.Add(Loaded[handle]);
        }

        public void StopAll() => Heard.Add("(stop)");
    }

    static readonly SoundShape Beep = new("beep", new Tone(Waveform.Sine, 440, 440, 0.1f));
    static readonly SoundShape Boop = new("boop", new Tone(Waveform.Triangle, 220, 110, 0.05f));

    [Fact]
    public void Play_LoadsEachSoundOnce_AndPlaysItAtTheSettingsVolume()
    {
        var device = new DeviceLog();
        var mixer = new AudioMixer(new GameSettings { Volume = 0.5f });
        mixer.Attach(device);
        mixer.Preload([Beep]);

        mixer.Play(Beep);
        mixer.Play(Boop, pitch: 1.5f);
        // A pitch that is not a number must reach the device as the normal pitch of 1, not as NaN.
        mixer.Play(Beep, pitch: float.NaN);

        Assert.Equal(["beep", "boop"], device.Loaded);
        Assert.Equal([(0, 0.5f, 1f), (1, 0.5f, 1.5f), (0, 0.5f, 1f)], device.Played);
    }

    [Fact]
    public void Muting_StopsWhatPlaysThenClicks_AndUnmutingClicksOnceSoundIsBack()
    {
        var device = new DeviceLog();
        var settings = new GameSettings();
        var mixer = new AudioMixer(settings);
        mixer.Attach(device);
        mixer.Play(Beep);

        mixer.Muted = true;
        mixer.Play(Beep);
        mixer.Play(Boop);
        // Setting mute to the value it already has must add neither a second stop nor a second
        // click.
        mixer.Muted = true;

        Assert.True(settings.Muted);
        // The two plays made while muted are missing. The click comes after the stop, since the
        // stop would otherwise cut it off.
        Assert.Equal(["beep", "(stop)", "ui-click"], device.Heard);

        mixer.Muted = false;
        mixer.Muted = false;
        mixer.Play(Boop);
        Assert.Equal(["beep", "(stop)", "ui-click", "ui-click", "boop"], device.Heard);
        Assert.Equal(4, mixer.PlayCount);
    }

    [Fact]
    public void WithoutADevice_PlaysCountButNothingIsSynthesised()
    {
        var mixer = new AudioMixer(new GameSettings());
        mixer.Preload([Beep]);
        mixer.Play(Beep);
        Assert.False(mixer.HasDevice);
        Assert.Equal(1, mixer.PlayCount);
    }

    [Fact]
    public void Synth_RendersTheNotesBackToBack_StartingAndEndingNearSilence()
    {
        var two = new SoundShape("two", new Tone(Waveform.Sine, 440, 440, 0.1f), new Tone(Waveform.SoftSquare, 660, 330, 0.2f));

        var samples = SoundSynth.Render(two);

        // The notes last 0.1 s and 0.2 s, so with no gap or overlap the result holds 0.3 s of
        // samples.
        Assert.Equal((int)(0.3f * SoundSynth.SampleRate), samples.Length);
        Assert.Equal(0, samples[0]);
        // Within 200 of zero is under 1% of full scale, quiet enough to end without an audible
        // click.
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        // Loud somewhere, but with headroom left for overlapping sounds.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 3, (int)(short.MaxValue * 0.7));
    }
}
