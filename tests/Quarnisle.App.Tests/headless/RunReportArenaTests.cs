/*
 * Checks two fields of the run report against scenes held in a test host: how many bodies are
 * outside the arena, and where the player is. The first test builds a floor and one ball by hand,
 * while the second installs the real content and plays a recorded track until a ball joins the
 * chain. Both take a fresh report from the host's present state whenever they need one, so what a
 * report shows depends on when it is asked for.
 */
using System.Numerics;
using System.Text.Json;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Headless;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.Physics;

namespace Quarnisle.AppTests.Headless;

// Runs whole hosts, whose start clears the game's singletons: no other host may run meanwhile.
[Collection(nameof(RunReportCashTests))]
public class RunReportArenaTests
{
    public enum Body { Solid, Trigger, NoShape, OnALayerTheFloorIgnores }

    // The floor is moved and scaled as the levels lay theirs: its top face spans x −7..9, z −14..14 at y 0.
    [Theory]
    [InlineData(8.5f, 0.5f, 13.5f, Body.Solid, 0)]
    [InlineData(9.5f, 0.5f, 0f, Body.Solid, 1)]
    [InlineData(0f, 0.5f, -14.5f, Body.Solid, 1)]
    [InlineData(0f, -0.2f, 0f, Body.Solid, 1)]
    [InlineData(9.5f, 0.5f, 0f, Body.Trigger, 0)]
    [InlineData(9.5f, 0.5f, 0f, Body.NoShape, 0)]
    [InlineData(9.5f, 0.5f, 0f, Body.OnALayerTheFloorIgnores, 0)]
    public void Outside_CountsTheSolidBodiesBeyondTheFloorsEdgesOrBelowItsTop(float x, float y, float z, Body kind, int outside)
    {
        using var t = new TestHost();
        // The pair (1, 0) sets layer 1 against layer 0, where the floor stays; the ball moves to
        // layer 1 in one case only.
        t.Host.Physics.Layers = new LayerSettings(["Default", "Ghost"], [(1, 0)]);
        Assert.False(Report(t).TryGetProperty("outside", out _), "a level without a floor has no arena to be outside of");

        var floor = t.Scene.CreateObject(Arena.FloorName);
        floor.Transform.Position = new Vector3(1, 0, 0);
        floor.Transform.LocalScale = new Vector3(1.6f, 1, 2.8f);
        var box = floor.AddComponent<BoxCollider>();
        // Scaled by 1.6, the width of 10 becomes 16, or 8 either side of x 1, giving −7..9; the
        // depth becomes 28, giving −14..14. The centre half a unit down puts the top face at y 0.
        box.Size = new Vector3(10, 1, 10);
        box.Center = new Vector3(0, -0.5f, 0);

        var ball = t.Scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(x, y, z);
        if (kind == Body.OnALayerTheFloorIgnores) ball.Layer = 1;
        ball.AddComponent<Rigidbody>();
        if (kind != Body.NoShape) ball.AddComponent<SphereCollider>().IsTrigger = kind == Body.Trigger;

        Assert.Equal(outside, Report(t).GetProperty("outside").GetInt32());
    }

    [Fact]
    public void Player_IsTheChainHead_TheCharacterUntilTheFirstBallJoins_ThenThatBall()
    {
        using var test = new TestHost(seed: 1, input: ScriptedInput.FromFile(Path.Join(AppContext.BaseDirectory, "tracks", "level-1-win.jsonl")));
        GameContent.Load(Path.Join(AppContext.BaseDirectory, "content"), Quarnisle.App.Components()).Install(test.Host);
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("level-1"));
        var character = test.Scene.Find(ObjectNames.Player)!;
        var chain = character.GetComponent<Chain>()!;

        test.RunFrames(1);
        AssertPlayerAt(character.Transform.Position, Report(test));
        // Stops on the first frame that has a ball in the chain, or gives up after 240 frames and
        // lets the next assertion say so.
        for (int frame = 0; frame < 240 && chain.Count == 0; frame++) test.RunFrames(1);

        Assert.True(chain.Count > 0, "the track's first ball never joined");
        var head = chain.player!.Transform.Position;
        // The head must stand well away from the character, or the last check would pass with
        // either one's position.
        Assert.True(Vector3.Distance(head, character.Transform.Position) > 0.5f);
        AssertPlayerAt(head, Report(test));
    }

    private static void AssertPlayerAt(Vector3 expected, JsonElement report)
    {
        var shown = report.GetProperty("player").EnumerateArray().Select(v => (float)v.GetDouble()).ToArray();
        Assert.Equal([expected.X, expected.Y, expected.Z], shown, (a, b) => MathF.Abs(a - b) < 0.001f);
    }

    private static JsonElement Report(TestHost t) => JsonDocument.Parse(RunReport.Of(t.Host, 0)).RootElement;
}
