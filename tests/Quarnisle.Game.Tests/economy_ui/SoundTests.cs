/*
 * Checks which sounds reach the audio device, in what order and at what pitch. Level builds a
 * player scene, attaches a Heard device that records every call, and wires up a sound toggle. The
 * tests then collect balls, show end screens, press M or click the toggle, and compare the
 * recorded names. Because the record sits at the device, a sound dropped by muting or by the end
 * of a level simply does not appear in it.
 */
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Tests.Player;
using Quarnisle.Platform.Audio;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.EconomyUi;

public class SoundTests
{
    /// <summary>Stands in for the audio device: the names of the sounds that reached it, in order.</summary>
    private sealed class Heard : ISoundDevice
    {
        /// <summary>
        /// A sound's handle is its index in this list, so entries must never be removed or
        /// reordered.
        /// </summary>
        private readonly List<string> loaded = [];

        public List<string> Played { get; } = [];

        /// <summary>
        /// Gets an entry for each sound but none for a stop, so it lines up with Played by index
        /// only while nothing has been stopped.
        /// </summary>
        public List<float> Pitches { get; } = [];

        public int Load(SoundShape shape, short[] samples)
        {
            loaded.Add(shape.Name);
            return loaded.Count - 1;
        }

        /// <summary>
        /// Volume is ignored. The handle must come from Load, otherwise the lookup throws.
        /// </summary>
        public void Play(int handle, float volume, float pitch)
        {
            Played.Add(loaded[handle]);
            Pitches.Add(pitch);
        }

        /// <summary>
        /// Recorded among the sounds so that tests can check whether a click came before or after
        /// the stop.
        /// </summary>
        public void StopAll() => Played.Add("(stop)");
    }

    /// <summary>
    /// The caller must dispose the level. The toggle is returned as well, for tests that read its
    /// state or click it.
    /// </summary>
    private static (PlayerScene Level, Heard Heard, Toggle Toggle) Level()
    {
        var level = new PlayerScene();
        var heard = new Heard();
        level.Test.Host.Audio.Attach(heard);
        Toggle toggle = null!;
        level.Scene.Build(scene =>
        {
            var switchObject = scene.CreateObject("SoundToggle");
            toggle = switchObject.AddComponent<Toggle>();
            var sound = switchObject.AddComponent<SoundToggle>();
            sound.soundToggle = toggle;
            // The same link the content needs: without this listener, changing the toggle would
            // leave the audio as it was.
            toggle.OnValueChanged.AddListener(sound.SetSound);
        });
        return (level, heard, toggle);
    }

    [Fact]
    public void Balls_JoiningAndTheEndScreens_SoundOnceEach()
    {
        var (level, heard, _) = Level();
        using var _level = level;
        level.Collect(2);
        var ui = UIManager.instance!;
        level.Scene.Build(scene =>
        {
            ui.looseScreen = scene.CreateObject("LooseScreen", active: false);
            ui.winScreen = scene.CreateObject("WinScreen", active: false);
        });
        ui.ShowLooseScreen();
        // A second call while the lose screen is up must not sound again.
        ui.ShowLooseScreen();
        ui.ContinueGame();
        // The earlier loss still blocks the win after play goes on, so no win sound follows and
        // the list ends with lose.
        ui.ShowWinScreen();

        Assert.Equal(["join", "join", "lose"], heard.Played);
    }

    [Fact]
    public void TheMKey_MutesAndUnmutes_AndWhileMutedNothingSounds()
    {
        var (level, heard, toggle) = Level();
        using var _level = level;
        Assert.True(toggle.IsOn);

        level.Fingers.Key(Key.M, true);
        level.Run();
        // These two balls are collected while muted, and neither may be heard, now or after
        // unmuting.
        level.Collect(2);

        Assert.True(level.Test.Host.Audio.Muted);
        Assert.False(toggle.IsOn);
        Assert.Equal(["(stop)", "ui-click"], heard.Played);

        // The key is released for a frame so that the next press counts as a new one and not as
        // the first still held.
        level.Fingers.Key(Key.M, false);
        level.Run();
        level.Fingers.Key(Key.M, true);
        level.Run();
        level.Collect(1);
        Assert.False(level.Test.Host.Audio.Muted);
        // Unmuting adds its click, and then only the one ball collected afterwards: the two joins
        // from the muted time are not played late.
        Assert.Equal(["(stop)", "ui-click", "ui-click", "join"], heard.Played);
    }

    // The toggle's own click comes before it acts: unmuting, it is asked for while still muted.
    [Fact]
    public void TheSoundToggle_ClickedWithThePointer_IsHeardUnmuting_AndAfterTheStopMuting()
    {
        var (level, heard, toggle) = Level();
        using var _level = level;
        // The toggle starts as a bare object. The pointer can hit it only once it is on the canvas
        // with a rectangle and an image.
        level.Scene.Build(scene =>
        {
            toggle.GameObject.Transform.SetParent(scene.Find("Canvas")!.Transform, worldPositionStays: false);
            toggle.GameObject.AddComponent<UIRect>();
            toggle.GameObject.AddComponent<Image>();
        });
        var at = toggle.GetComponent<UIRect>()!.ScreenRect.Center;
        // Press and release fall in separate frames, so the interface sees both halves of the
        // click.
        void Click()
        {
            level.Fingers.Touch(TouchPhase.Began, at);
            level.Run();
            level.Fingers.Touch(TouchPhase.Ended, at);
            level.Run();
        }

        Click();
        Assert.True(level.Test.Host.Audio.Muted);
        // Only the last two entries are compared, so anything recorded before the click does not
        // matter.
        Assert.Equal(["(stop)", "ui-click"], heard.Played[^2..]);

        heard.Played.Clear();
        Click();
        Assert.False(level.Test.Host.Audio.Muted);
        Assert.Equal(["ui-click"], heard.Played);
    }

    // Continue takes the lose screen away: play goes on, and so do its sounds.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnceTheLevelIsWonOrLost_NoJoinOrPopStarts_TillPlayGoesOnAfterALoss(bool won)
    {
        var (level, heard, _) = Level();
        using var _level = level;
        var ui = UIManager.instance!;
        level.Scene.Build(scene =>
        {
            ui.looseScreen = scene.CreateObject("LooseScreen", active: false);
            ui.winScreen = scene.CreateObject("WinScreen", active: false);
        });
        if (won) ui.ShowWinScreen();
        else ui.ShowLooseScreen();

        level.Collect(1);
        // Asks for a pop directly, without a board, since the silence must hold for any caller.
        GameSounds.PlayPop(level.Controller, 3);
        Assert.Equal([won ? "win" : "lose"], heard.Played);

        // A win is final, so only the loss goes on to check that join and pop return.
        if (won) return;
        ui.ContinueGame();
        level.Collect(1);
        GameSounds.PlayPop(level.Controller, 3);
        Assert.Equal(["lose", "join", "pop"], heard.Played);
    }

    [Fact]
    public void Pops_RiseInPitchAlongARollIn_UpToACeiling()
    {
        var (level, heard, _) = Level();
        using var _level = level;
        var anyComponent = level.Controller;
        // Forty cells are more than the rise needs, so the last pitch must sit exactly on the
        // ceiling. Only pops are played, so each index in Pitches is the cell's number.
        for (int cell = 0; cell < 40; cell++) GameSounds.PlayPop(anyComponent, cell);

        Assert.All(heard.Played, name => Assert.Equal("pop", name));
        Assert.Equal(1f, heard.Pitches[0]);
        Assert.True(heard.Pitches[1] > heard.Pitches[0] && heard.Pitches[10] > heard.Pitches[9]);
        Assert.Equal(GameSounds.PopPitchCeiling, heard.Pitches[^1]);
    }
}
