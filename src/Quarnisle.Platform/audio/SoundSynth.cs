namespace Quarnisle.Platform.Audio;

/// <summary>Renders a <see cref="SoundShape"/> as 16-bit mono samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The loudest sample a tone of loudness 1 reaches, below full scale so notes can overlap.</summary>
    const float Headroom = 0.6f;

    public static short[] Render(SoundShape shape)
    {
        int total = 0;
        foreach (var tone in shape.Tones) total += SampleCount(tone);
        var samples = new short[total];
        int at = 0;
        foreach (var tone in shape.Tones)
        {
            RenderTone(tone, samples.AsSpan(at, SampleCount(tone)));
            at += SampleCount(tone);
        }
        return samples;
    }

    static int SampleCount(Tone tone) => Math.Max(1, (int)MathF.Round(Math.Max(0, tone.Seconds) * SampleRate));

    static void RenderTone(Tone tone, Span<short> output)
    {
        int n = output.Length;
        float attack = Math.Clamp(tone.AttackSeconds * SampleRate, 1, n);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float along = (float)i / n;
            float hz = tone.StartHz + ((tone.EndHz - tone.StartHz) * along);
            phase += hz / SampleRate;
            // A quick rise, then an exponential fall that reaches silence at the note's end.
            float envelope = i < attack ? i / attack : MathF.Exp(-4f * (i - attack) / Math.Max(1, n - attack)) * (1 - along);
            float value = Wave(tone.Wave, phase - Math.Floor(phase)) * envelope * tone.Loudness * Headroom;
            output[i] = (short)(Math.Clamp(value, -1f, 1f) * short.MaxValue);
        }
    }

    static float Wave(Waveform wave, double cycle) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(cycle * 2 * Math.PI)),
        Waveform.Triangle => (float)(cycle < 0.5 ? (4 * cycle) - 1 : 3 - (4 * cycle)),
        Waveform.SoftSquare => SoftSquare((float)(cycle * 2 * Math.PI)),
        _ => 0,
    };

    // The first three odd harmonics of a square wave.
    static float SoftSquare(float x) => (MathF.Sin(x) + (MathF.Sin(3 * x) / 3) + (MathF.Sin(5 * x) / 5)) * 0.9f;
}
