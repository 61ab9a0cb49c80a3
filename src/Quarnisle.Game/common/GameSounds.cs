using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform.Audio;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Common;

/// <summary>
/// The game's sounds, synthesised at start: no sound files ship with it. Components play them
/// through these helpers, so the sound of an event is chosen in one place.
/// </summary>
public static class GameSounds
{
    /// <summary>Each pop of a roll-in is this much higher than the one before.</summary>
    public const float PopPitchStep = 0.06f;

    /// <summary>Pops stop rising here, an octave and a half up.</summary>
    public const float PopPitchCeiling = 2.8f;

    const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f, G4 = 392f, Eb4 = 311.13f, C4 = 261.63f;

    /// <summary>A ball joins a chain.</summary>
    public static SoundShape Join { get; } = new("join", new Tone(Waveform.Sine, 1400, 700, 0.05f, 0.002f, 0.55f));

    /// <summary>A cell of the board opens.</summary>
    public static SoundShape Pop { get; } = new("pop",
        new Tone(Waveform.Sine, 380, 900, 0.03f, 0.001f, 0.9f),
        new Tone(Waveform.Sine, 900, 620, 0.06f, 0.001f, 0.5f));

    public static SoundShape Win { get; } = new("win",
        new Tone(Waveform.Triangle, C5, C5, 0.11f),
        new Tone(Waveform.Triangle, E5, E5, 0.11f),
        new Tone(Waveform.Triangle, G5, G5, 0.11f),
        new Tone(Waveform.Triangle, C6, C6, 0.35f));

    public static SoundShape Lose { get; } = new("lose",
        new Tone(Waveform.SoftSquare, G4, G4, 0.2f, 0.01f, 0.5f),
        new Tone(Waveform.SoftSquare, Eb4, Eb4, 0.2f, 0.01f, 0.5f),
        new Tone(Waveform.SoftSquare, C4, C4 * 0.94f, 0.5f, 0.01f, 0.5f));

    /// <summary>Every sound of the game, for loading them all at start.</summary>
    public static IReadOnlyList<SoundShape> All { get; } = [Join, Pop, Win, Lose, SoundShape.UiClick];

    // Joins and pops keep quiet once the level's end shows: the win or lose sound is heard alone,
    // not under the last pops of a roll-in still flying or a rival's that lands after it.
    public static void PlayJoin(Component by)
    {
        if (!UIManager.EndShows) by.Host.Audio.Play(Join);
    }

    /// <summary>The pop of the <paramref name="cellNumber"/>-th cell a roll-in opens, counting from 0: each rises above the last.</summary>
    public static void PlayPop(Component by, int cellNumber)
    {
        if (!UIManager.EndShows) by.Host.Audio.Play(Pop, PopPitch(cellNumber));
    }

    public static float PopPitch(int cellNumber) => Math.Min(PopPitchCeiling, 1 + (PopPitchStep * Math.Max(0, cellNumber)));

    public static void PlayWin(Component by) => by.Host.Audio.Play(Win);

    public static void PlayLose(Component by) => by.Host.Audio.Play(Lose);
}
