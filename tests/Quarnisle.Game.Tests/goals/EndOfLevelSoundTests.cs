using Quarnisle.Platform;
using Quarnisle.Platform.Audio;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Goals;

/// <summary>The real levels played headless with the sound the mixer sends to a device: the end is heard alone.</summary>
public class EndOfLevelSoundTests
{
    /// <summary>Stands in for the audio device: each sound started, with the game time it started at.</summary>
    private sealed class Onsets(Func<double> clock) : ISoundDevice
    {
        private readonly List<string> loaded = [];

        public List<(string Sound, double At)> Started { get; } = [];

        public int Load(SoundShape shape, short[] samples)
        {
            loaded.Add(shape.Name);
            return loaded.Count - 1;
        }

        public void Play(int handle, float volume, float pitch) => Started.Add((loaded[handle], clock()));

        public void StopAll() { }
    }

    private static List<(string Sound, double At)> Play(string level, IInputSource? input, int frames, string endSound)
    {
        using var test = new GameTestHost(input: input);
        GameHost host = test.Host;
        var device = new Onsets(() => host.Time.UnscaledTime);
        host.Audio.Attach(device);
        host.Scenes.LoadSceneNow(host.Scenes.IndexOf(level));
        for (int i = 0; i < frames && !device.Started.Exists(s => s.Sound == endSound); i++) test.RunFrames(1);
        // What sounds in the seconds after the end: the roll-ins and rivals that would still pop.
        test.RunFrames(5 * 60);
        return device.Started;
    }

    [Fact]
    public void LevelOneWon_TheLastPopComesBeforeTheJingle_AndNothingOfPlayStartsAfterIt()
    {
        var track = ScriptedInput.FromFile(Path.Join(AppContext.BaseDirectory, "tracks", "level-1-win.jsonl"));

        var started = Play("level-1", track, 60 * 20, "win");

        AssertTheEndIsHeardAlone(started, "win");
    }

    [Fact]
    public void LevelThreeLost_NoRivalPopStartsUnderOrAfterTheLoseTone()
    {
        var started = Play("level-3", null, 60 * 60, "lose");

        AssertTheEndIsHeardAlone(started, "lose");
    }

    private static void AssertTheEndIsHeardAlone(List<(string Sound, double At)> started, string endSound)
    {
        int end = started.FindIndex(s => s.Sound == endSound);
        Assert.True(end >= 0, $"no {endSound} sound in: {string.Join(", ", started)}");
        Assert.Contains(started.Take(end), s => s.Sound == "pop");
        var after = started.Skip(end + 1).Where(s => s.Sound is "pop" or "join").ToList();
        Assert.True(after.Count == 0, $"{endSound} at {started[end].At:0.000} s, then {string.Join(", ", after)}");
    }
}
