using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Goals;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Content;

/// <summary>
/// What a player sees once a level is won: the camera where the win's glide leaves it, with the
/// win screen over it. The goal (the board, or the finish line's strip) and both confetti points
/// must be in the picture, and the goal clear of the win screen's title, reward panel and Next button.
/// Lost, the camera still follows the character, and the board must stay clear of the lose screen.
/// </summary>
public class WinViewContentTests
{
    /// <summary>How high above a confetti point its burst must still show, in world units.</summary>
    private const float ConfettiRise = 1.5f;

    public static TheoryData<string> BoardLevels() => ["level-1", "level-2", "level-3", "level-4", "sea", "pond"];

    [Theory]
    [MemberData(nameof(BoardLevels))]
    public void AtTheWinViewpoint_TheBoardAndTheConfettiShow_ClearOfTheWinScreen(string level)
    {
        using var test = Loaded(level);
        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        var camera = test.Host.Rendering.MainCamera!;
        // Where the board's glide leaves the camera: on the viewpoint, facing the board.
        camera.Transform.Position = board.cameraPosition!.Position;
        camera.Transform.LookAt(board.Transform.Position);

        AssertInView(test, level, TopCorners(board.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Rim", StringComparison.Ordinal))), board.confettiSpawnPoints!);
    }

    [Theory]
    [MemberData(nameof(BoardLevels))]
    public void AtTheWinViewpoint_TheCharacterBackFromARollInOnTheNearSide_HidesNoCell_AndShowsAboveNext(string level)
    {
        using var test = Loaded(level);
        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        var camera = test.Host.Rendering.MainCamera!;
        camera.Transform.Position = board.cameraPosition!.Position;
        camera.Transform.LookAt(board.Transform.Position);
        var cells = board.GameObject.GetComponentsInChildren<PopitElement>()
            .Select(cell => ScreenBox(camera, Corners(cell.GameObject.GetComponentsInChildren<MeshRenderer>()))).ToList();
        var next = UIManager.instance!.winScreen!.Transform.Find("Next")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var character = test.Scene.Find(ObjectNames.Player)!;
        var model = character.Transform.Find("PlayerModel")!.GameObject.GetComponentsInChildren<MeshRenderer>();

        // A roll-in starts as the chain's head reaches the trigger, and the character slides to where
        // the head was then: just outside the trigger's face, never deeper than the face itself.
        var trigger = board.GameObject.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        float face = trigger.Center.Z - (trigger.Size.Z / 2);
        float feet = character.Transform.Position.Y;
        for (float x = -trigger.Size.X / 2; x <= trigger.Size.X / 2; x += trigger.Size.X / 8)
        {
            var at = Vector3.Transform(new Vector3(trigger.Center.X + x, 0, face), board.Transform.LocalToWorld) with { Y = feet };
            character.Transform.Position = at;
            var box = ScreenBox(camera, Corners(model));
            int hidden = cells.Count(cell => Overlap(cell, box));
            Assert.True(hidden == 0, $"{level}: the character at {at} stands in front of {hidden} cells (character {box})");
            Assert.False(Overlap(next, box), $"{level}: the win screen's Next at {next} covers the character at {box}");
        }
    }

    [Theory]
    [MemberData(nameof(BoardLevels))]
    public void OnTheLoseScreen_RetryAndMenuAreTheOnlyWaysOn_AndTheBoardStaysInSight(string level)
    {
        using var test = Loaded(level);
        var lose = UIManager.instance!.looseScreen!;
        var calls = lose.GetComponentsInChildren<Button>(includeInactive: true).SelectMany(b => b.OnClick.Actions).Select(a => a.Operation);
        // Play cannot go on after a loss: the win screen stays blocked for the rest of the level.
        Assert.Equal(["RestartScene", "nextLevelIntCallback"], calls);

        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        var rims = TopCorners(board.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Rim", StringComparison.Ordinal)));
        var character = test.Scene.Find(ObjectNames.Player)!;
        var start = character.Transform.Position;
        // Where the character starts, and halfway to the board, with the camera caught up.
        foreach (float way in new[] { 0f, 0.5f })
        {
            var at = Vector3.Lerp(start, board.Transform.Position with { Y = start.Y }, way);
            character.Transform.Position = at;
            test.RunFrames(120);
            var boardBox = ScreenBox(test.Host.Rendering.MainCamera!, rims);
            lose.SetActive(true);
            foreach (var part in lose.Transform.Children)
            {
                var rect = part.GameObject.GetComponent<UIRect>()!.ScreenRect;
                Assert.False(Overlap(rect, boardBox), $"{level}, character at {at}: the lose screen's {part.GameObject.Name} at {rect} covers the board at {boardBox}");
            }
            lose.SetActive(false);
        }
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("snake")]
    public void AtTheFinishLinesViewpoint_TheStripAndTheConfettiShow_ClearOfTheWinScreen(string level)
    {
        using var test = Loaded(level);
        var line = test.Scene.FindComponent<FinishScript>()!;
        var camera = test.Host.Rendering.MainCamera!;
        // The line's glide ends exactly on its viewpoint's pose.
        camera.Transform.SetPositionAndRotation(line.targetCameraTransform!.Position, line.targetCameraTransform.Rotation);
        var strip = line.Transform.Find("Strip")!;

        AssertInView(test, level, TopCorners(strip.Children), line.confettiSpawnPoints!);
    }

    private static GameTestHost Loaded(string level)
    {
        var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(level));
        test.RunFrames(1);
        return test;
    }

    private static void AssertInView(GameTestHost test, string level, IEnumerable<Vector3> goal, Transform[] confettiPoints)
    {
        var camera = test.Host.Rendering.MainCamera!;
        var goalBox = ScreenBox(camera, goal);
        var confetti = ScreenBox(camera, [.. confettiPoints.Take(2).SelectMany(p => new[] { p.Position, p.Position + (Vector3.UnitY * ConfettiRise) })]);
        var screen = new ScreenRect(0, 0, test.Host.Screen.Width, test.Host.Screen.Height);

        Assert.True(Inside(goalBox, screen), $"{level}: the goal shows at {goalBox}, the screen is {screen}");
        Assert.True(Inside(confetti, screen), $"{level}: the confetti points show at {confetti}, the screen is {screen}");
        var winScreen = UIManager.instance!.winScreen!.Transform;
        foreach (string part in new[] { "Title", "MultiplierPanel", "Next" })
        {
            var rect = winScreen.Find(part)!.GameObject.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(Overlap(rect, goalBox), $"{level}: the win screen's {part} at {rect} covers the goal at {goalBox}");
        }
    }

    // The top corners of each piece: a unit cube or cylinder under its transform.
    private static List<Vector3> TopCorners(IEnumerable<Transform> pieces)
    {
        var corners = new List<Vector3>();
        foreach (var piece in pieces)
            foreach (float sx in new[] { -0.5f, 0.5f })
                foreach (float sz in new[] { -0.5f, 0.5f })
                    corners.Add(Vector3.Transform(new Vector3(sx, 0.5f, sz), piece.LocalToWorld));
        return corners;
    }

    private static IEnumerable<Vector3> Corners(IEnumerable<MeshRenderer> renderers)
    {
        foreach (var bounds in renderers.Select(r => r.Bounds))
            foreach (float x in new[] { bounds.Min.X, bounds.Max.X })
                foreach (float y in new[] { bounds.Min.Y, bounds.Max.Y })
                    foreach (float z in new[] { bounds.Min.Z, bounds.Max.Z })
                        yield return new Vector3(x, y, z);
    }

    private static ScreenRect ScreenBox(Camera camera, IEnumerable<Vector3> points)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, $"{p} is behind the camera");
            low = Vector2.Min(low, new Vector2(s.X, s.Y));
            high = Vector2.Max(high, new Vector2(s.X, s.Y));
        }
        return new ScreenRect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
