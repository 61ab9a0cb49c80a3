using System.Globalization;
using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Testing;

namespace Quarnisle.AppTests.Headless;

public class HeldFingerAtLevelEndTests
{
    // A finger down at 0.5 s, dragged every 0.1 s to where the function says, lifted at liftAt;
    // then a fresh press at 0.5 s later (where no button of the end screen lies: a press on one
    // steers nothing) that drags towards the camera (down the screen).
    private static ScriptedInput Track(Func<double, Vector2> dragTo, double liftAt, float pressAgainX = 270)
    {
        var lines = new List<string> { Line(0.5, "began", new Vector2(270, 300)) };
        for (double t = 0.6; t < liftAt - 1e-9; t += 0.1) lines.Add(Line(t, "moved", dragTo(t)));
        lines.Add(Line(liftAt, "ended", dragTo(liftAt)));
        double again = liftAt + 0.5;
        lines.Add(Line(again, "began", new Vector2(pressAgainX, 500)));
        for (double t = again + 0.1; t < again + 1.5; t += 0.1) lines.Add(Line(t, "moved", new Vector2(pressAgainX, t * 10 % 2 < 1 ? 380 : 381)));
        return ScriptedInput.FromLines("held.jsonl", lines);
    }

    private static string Line(double t, string phase, Vector2 at) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{"t": {{t:0.00}}, "touch": "{{phase}}", "x": {{at.X}}, "y": {{at.Y}}}""");

    private static TestHost Level(string level, ScriptedInput input)
    {
        var test = new TestHost(seed: 1, input: input);
        GameContent.Load(Path.Join(AppContext.BaseDirectory, "content"), Quarnisle.App.Components()).Install(test.Host);
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(level));
        return test;
    }

    // The character while it steers itself, else the ball that leads its chain.
    private static Vector3 Head(TestHost test)
    {
        var character = test.Scene.Find(ObjectNames.Player)!;
        var steered = character.GetComponent<PlayerController>()!.Enabled ? character : test.Scene.FindWithTag(Tags.Player)!;
        return steered.Transform.Position;
    }

    // Runs until the board is decided; then, with the same finger still dragging, the steered body
    // stays put and no joystick shows; nor does a new press under the end screen steer it.
    private static void EndsTheDrag(TestHost test, double liftAt)
    {
        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        int frames = 0;
        while (!board.Win && !board.Loose && frames++ < 60 * 60) test.RunFrames(1);
        Assert.True(board.Win || board.Loose, "the level is decided within a minute");
        test.RunFrames(2);
        var endedAt = Head(test);
        var joystick = test.Scene.Find("HUD")!.Transform.Find(ObjectNames.Joystick)!.GameObject;

        while (test.Host.Time.Time < liftAt - 0.05)
        {
            test.RunFrames(1);
            Assert.False(joystick.ActiveSelf, $"the joystick shows at {test.Host.Time.Time:0.00} s");
        }
        // Over the ground: it may still settle a little.
        Assert.True(Vector2.Distance(new(endedAt.X, endedAt.Z), new(Head(test).X, Head(test).Z)) < 0.05f,
            $"the finger held through the end walked the steered body from {endedAt} to {Head(test)}");

        test.RunFrames(150);
        Assert.True(Vector2.Distance(new(endedAt.X, endedAt.Z), new(Head(test).X, Head(test).Z)) < 0.05f,
            $"a new press under the end screen walked the steered body from {endedAt} to {Head(test)}");
        Assert.False(joystick.ActiveSelf, "a new press under the end screen shows the joystick");
    }

    [Fact]
    public void AFingerHeldThroughTheWin_NoLongerWalksTheCharacterOn_NorDoesANewPress()
    {
        // Level 1's winning drive (straight up into the board), held on for three seconds past the win.
        const double liftAt = 5;
        using var test = Level("level-1", Track(t => new Vector2(t * 10 % 2 < 1 ? 264 : 265, 420), liftAt));
        EndsTheDrag(test, liftAt);
    }

    [Fact]
    public void AFingerHeldThroughTheLoss_NoLongerSteers_NorDoesANewPress()
    {
        // Level 3 is lost to a rival within about 15 s; the finger sweeps left and right meanwhile.
        const double liftAt = 30;
        // The lose screen's buttons are a column in the middle.
        using var test = Level("level-3", Track(t => new Vector2(t % 2 < 1 ? 170 : 370, t * 10 % 2 < 1 ? 300 : 301), liftAt, pressAgainX: 60));
        EndsTheDrag(test, liftAt);
    }
}
