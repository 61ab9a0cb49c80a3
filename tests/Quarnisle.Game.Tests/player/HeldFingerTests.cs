using System.Globalization;
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Player;

/// <summary>A finger held still on level 1 while balls join the chain, against the same drag kept alive by a wiggle.</summary>
public class HeldFingerTests
{
    private static readonly Vector2 Press = new(270, 300);

    // Far above the press, well beyond the circle's rim: straight up the level, over two Blue balls
    // (seed 1) and into the board.
    private static readonly Vector2 Drag = new(270, 700);

    // Pressed at 0.5 s, dragged up at 0.6 s and lifted at 3 s. Wiggled, the finger goes a pixel
    // further up and back every 0.1 s: beyond the rim the direction and strength stay exactly the same.
    private static ScriptedInput Track(bool wiggle)
    {
        var lines = new List<string> { Line(0.5, "began", Press), Line(0.6, "moved", Drag) };
        for (int k = 0; wiggle && k < 23; k++) lines.Add(Line(0.7 + (0.1 * k), "moved", Drag + new Vector2(0, k % 2 == 0 ? 1 : 0)));
        lines.Add(Line(3, "ended", Drag));
        return ScriptedInput.FromLines(wiggle ? "wiggle.jsonl" : "held.jsonl", lines);
    }

    private static string Line(double t, string phase, Vector2 at) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{"t": {{t:0.00}}, "touch": "{{phase}}", "x": {{at.X}}, "y": {{at.Y}}}""");

    // Where the steered head is each frame, the most balls the chain held, and the board's free cells at the end.
    private static (List<Vector3> Heads, int MostBalls, int FreeCells) Play(bool wiggle)
    {
        using var test = new GameTestHost(seed: 1, input: Track(wiggle));
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("level-1"));
        var character = test.Scene.Find(ObjectNames.Player)!;
        var chain = character.GetComponent<Chain>()!;
        var heads = new List<Vector3>();
        int most = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            test.RunFrames(1);
            most = Math.Max(most, chain.Count);
            var steered = character.GetComponent<PlayerController>()!.Enabled ? character : test.Scene.FindWithTag(Tags.Player) ?? character;
            heads.Add(steered.Transform.Position);
        }
        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        return (heads, most, board.elements.Count(c => !c.opened));
    }

    [Fact]
    public void AFingerHeldStill_SteersOnThroughEveryNewHead_AsAWiggledOneDoes()
    {
        var held = Play(wiggle: false);
        var wiggled = Play(wiggle: true);

        Assert.True(wiggled.MostBalls >= 1, "the drive collects a ball, so a new head takes over");
        for (int frame = 0; frame < held.Heads.Count; frame++)
        {
            Assert.True(Vector3.Distance(wiggled.Heads[frame], held.Heads[frame]) < 1e-3f,
                $"frame {frame}: the held finger's head is at {held.Heads[frame]}, the wiggled one's at {wiggled.Heads[frame]}");
        }
        Assert.Equal(wiggled.MostBalls, held.MostBalls);
        Assert.Equal(0, held.FreeCells);
    }
}
