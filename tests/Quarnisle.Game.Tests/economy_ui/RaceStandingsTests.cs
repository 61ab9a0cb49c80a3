/*
 * Checks the HUD's race standings against the board itself, and the pause button beside them. Open
 * starts a level with scripted fingers and hands back both, and the caller must dispose the host.
 * Standings and Text read what the HUD shows, while Cells counts the board's cells independently,
 * so a wrong count in the HUD cannot confirm itself.
 */
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Tests.Player;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.EconomyUi;

/// <summary>The HUD's standings in the shipped levels: the level number, the player's cells, each rival colour's.</summary>
public class RaceStandingsTests
{
    /// <summary>
    /// Runs two frames after loading, so the tests start from a HUD that has already been filled
    /// in.
    /// </summary>
    private static (GameTestHost Test, FingerScript Fingers) Open(string level)
    {
        var fingers = new FingerScript();
        var test = new GameTestHost(input: fingers);
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(level));
        test.RunFrames(2);
        return (test, fingers);
    }

    private static RaceStandings Standings(GameTestHost test) => test.Scene.Find("Standings")!.GetComponent<RaceStandings>()!;

    /// <summary>
    /// The path is relative to the Standings object, and a missing object or label fails the test
    /// with a null reference.
    /// </summary>
    private static string Text(GameTestHost test, string path) => test.Scene.Find("Standings")!.Transform.Find(path)!.GameObject.GetComponent<TextLabel>()!.Text;

    // The board's cells counted apart from the standings: (filled, all) of a colour.
    private static (int Filled, int Total) Cells(GameTestHost test, string colour)
    {
        // Takes the first board found, so this must not be called in a level without one.
        var cells = test.Scene.FindComponent<Popit>()!.GameObject.GetComponentsInChildren<PopitElement>();
        var mine = cells.Where(c => c.ballMaterialName == colour).ToList();
        return (mine.Count(c => c.opened), mine.Count);
    }

    [Fact]
    public void Level3LeftAlone_ShowsEveryColoursCount_UntilARivalHasFilledAllOfItsCells()
    {
        var (test, _) = Open("level-3");
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal.
        using var _t = test;
        var standings = Standings(test);

        // The order matters as well as the counts: the player's Blue comes first and fills Row0,
        // then Red fills Row1 and Yellow Row2.
        Assert.Equal([("Blue", 0, 4), ("Red", 0, 4), ("Yellow", 0, 4)], standings.Shown.ToArray());
        // The scene is level-3 but the label says Level 1, so the number does not come from the
        // scene's name. Only the player's row carries the word You.
        Assert.Equal(("Level 1", "You 0 / 4", "0 / 4", "0 / 4"), (Text(test, "Level"), Text(test, "Rows/Row0/Count"), Text(test, "Rows/Row1/Count"), Text(test, "Rows/Row2/Count")));
        // Three colours leave the fourth row without an entry, and it must be hidden.
        Assert.False(test.Scene.Find("Standings")!.Transform.Find("Rows/Row3")!.GameObject.ActiveSelf);
        var discs = new[] { "Rows/Row0/Disc", "Rows/Row1/Disc", "Rows/Row2/Disc" }
            .Select(p => test.Scene.Find("Standings")!.Transform.Find(p)!.GameObject.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal(3, discs.Distinct().Count());

        var board = test.Scene.FindComponent<Popit>()!;
        bool sawPartial = false;
        // Stops at the loss, or after 3600 frames so that a level nobody loses fails below instead
        // of running forever.
        for (int frame = 0; frame < 3600 && !board.Loose; frame++)
        {
            test.RunFrames(1);
            foreach (var (colour, filled, total) in standings.Shown)
            {
                // Compared after every single frame, so the standings may not lag behind the board
                // even by one.
                Assert.Equal(Cells(test, colour), (filled, total));
                // With four cells this means 1 to 3 filled, and it guards against a count that
                // jumps straight from none to all.
                sawPartial |= filled > 0 && filled < total;
            }
        }

        Assert.True(board.Loose, "a rival fills its cells within a minute");
        // The lost level's last balls are still rolling in.
        test.RunFrames(120);
        Assert.True(sawPartial, "a count was seen part way");
        Assert.Contains(standings.Shown, s => s.Colour != "Blue" && s.Filled == s.Total);
        var red = Cells(test, "Red");
        // Ties the text to the board once more after the loss, when balls have gone on filling
        // cells.
        Assert.Equal($"{red.Filled} / {red.Total}", Text(test, "Rows/Row1/Count"));
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("snake")]
    public void ALevelWithoutABoard_ShowsTheLevelNumberAlone(string level)
    {
        var (test, _) = Open(level);
        using var _t = test;

        Assert.Empty(Standings(test).Shown);
        Assert.Equal("Level 1", Text(test, "Level"));
        var rows = test.Scene.Find("Standings")!.Transform.Find("Rows")!;
        // Rows laid out in the content must all be switched off, not left showing empty counts.
        for (int i = 0; i < rows.ChildCount; i++) Assert.False(rows.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePauseButton_OpensThePausePanel_AndSteersNothing()
    {
        var (test, fingers) = Open("level-1");
        using var _t = test;
        var pause = test.Scene.FindComponent<PausePanel>()!;
        var at = test.Scene.Find("PauseButton")!.GetComponent<UIRect>()!.ScreenRect.Center;
        var character = test.Scene.Find(Quarnisle.Game.Common.ObjectNames.Player)!.Transform;
        var before = character.Position;

        // Pressed on the button and dragged off it while held: a press that steered would run the character.
        fingers.Mouse(true, at);
        test.RunFrames(1);
        for (int i = 1; i <= 20; i++)
        {
            // Moves 15 pixels further each frame, up to 300 from the button, which is ample for a
            // joystick to react if the press reached it.
            fingers.Mouse(true, at + new System.Numerics.Vector2(0, -15 * i));
            test.RunFrames(1);
        }
        // Holding the press is not enough: the panel may open only on a release over the button.
        Assert.False(pause.IsPaused);
        fingers.Mouse(true, at);
        test.RunFrames(1);
        fingers.Mouse(false, at);
        test.RunFrames(30);

        Assert.True(pause.IsPaused);
        Assert.Equal(0f, test.Host.Time.TimeScale);
        // Only X and Z are compared, since steering moves the character along the floor and its
        // height may settle by itself.
        Assert.Equal((before.X, before.Z), (character.Position.X, character.Position.Z));
    }
}
