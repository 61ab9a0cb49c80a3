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

    // What each end would otherwise have under or after it: level 1's winning drive, the last pop
    // of its roll-in (0.10 s into the jingle); level 3 lost to a rival with no input, that rival's
    // last pops and another's (0.18, 0.40 and 2.35 s into the lose tone); the finish line, a ball
    // the character still meets (2.18 s after the win).
    [Theory]
    [InlineData("level-1", "level-1-win.jsonl", "win", "pop")]
    [InlineData("level-3", null, "lose", "pop")]
    [InlineData("finish", "finish-run.jsonl", "win", "join")]
    public void OnceTheLevelIsWonOrLost_NoPopOrJoinStarts(string level, string? track, string endSound, string playSound)
    {
        var input = track is null ? null : ScriptedInput.FromFile(Path.Join(AppContext.BaseDirectory, "tracks", track));
        using var test = new GameTestHost(input: input);
        GameHost host = test.Host;
        var device = new Onsets(() => host.Time.UnscaledTime);
        host.Audio.Attach(device);
        host.Scenes.LoadSceneNow(host.Scenes.IndexOf(level));
        for (int frame = 0; frame < 60 * 60 && !device.Started.Exists(s => s.Sound == endSound); frame++) test.RunFrames(1);
        // The seconds after the end, when a roll-in still flying, a rival or a loose ball would sound.
        test.RunFrames(5 * 60);

        var started = device.Started;
        int end = started.FindIndex(s => s.Sound == endSound);
        Assert.True(end >= 0, $"no {endSound} sound in: {string.Join(", ", started)}");
        Assert.Contains(started.Take(end), s => s.Sound == playSound);
        var after = started.Skip(end + 1).Where(s => s.Sound is "pop" or "join").ToList();
        Assert.True(after.Count == 0, $"{endSound} at {started[end].At:0.000} s, then {string.Join(", ", after)}");
    }
}
