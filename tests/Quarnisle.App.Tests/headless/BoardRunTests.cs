using System.Text.Json;
using Quarnisle.Cli;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.AppTests.Headless;

public class BoardRunTests
{
    private static readonly string Track = Path.Join(AppContext.BaseDirectory, "tracks", "level-1-win.jsonl");

    [Fact]
    public void ScriptedDrive_IntoLevelOnesBoard_WinsIt_PayingFiftyABallDoubledByTheMultiplierPanel()
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var options = new AppOptions { Headless = true, Level = "level-1", Frames = 240, Seed = 1, InputTrack = Track, Report = true, DataDirectory = dataDir };

            int code = Quarnisle.App.Play(options, output, errors);

            Assert.True(code == 0, errors.ToString());
            var report = JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal("win", report.GetProperty("result").GetString());
            Assert.Equal(0, report.GetProperty("cells").GetInt32());
            Assert.Equal(0, report.GetProperty("chain").GetInt32());
            // The wallet starts at 0; two balls pay 50 each, and the panel pays the balance in again.
            Assert.Equal(200, report.GetProperty("cash").GetInt32());
            var finish = File.ReadLines(Path.Join(dataDir, "analytics.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Single(e => e.GetProperty("event").GetString() == "level_finish");
            Assert.Equal("win", finish.GetProperty("params").GetProperty("result").GetString());
            Assert.Equal(100.0, finish.GetProperty("params").GetProperty("progress").GetDouble());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void TheWinningDrive_LetsGoDuringTheRollIn_SoTheWinViewShowsTheCharacterBesideTheBoard_AndNoJoystick()
    {
        using var test = new TestHost(seed: 1, input: ScriptedInput.FromFile(Track));
        GameContent.Load(Path.Join(AppContext.BaseDirectory, "content"), Quarnisle.App.Components()).Install(test.Host);
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("level-1"));

        test.RunFrames(240);

        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        Assert.True(board.Win);
        // Once control comes back after the win, a finger still down would walk the character on
        // over the cells it just filled; the track's finger is up by then.
        var at = test.Scene.Find(ObjectNames.Player)!.Transform.Position;
        foreach (var rim in board.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name.StartsWith("Rim", StringComparison.Ordinal)))
        {
            var box = rim.Bounds;
            Assert.False(at.X > box.Min.X && at.X < box.Max.X && at.Z > box.Min.Z && at.Z < box.Max.Z,
                $"the character stands on the board at {at}, within {rim.Name} {box.Min}..{box.Max}");
        }
        // Lifted while no controller steered, the finger left the joystick up; the win screen puts it away.
        Assert.False(test.Scene.Find("HUD")!.Transform.Find(ObjectNames.Joystick)!.GameObject.ActiveSelf);
    }
}
