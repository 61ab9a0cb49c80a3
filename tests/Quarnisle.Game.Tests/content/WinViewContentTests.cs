using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Goals;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Content;

/// <summary>
/// What a player sees once a board level is won: the camera at the board's viewpoint, aimed at the
/// board, with the win screen over it. The board and both confetti points must be in the picture,
/// clear of the win screen's title, reward panel and Next button.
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
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(level));
        test.RunFrames(1);
        var board = test.Scene.Find(ObjectNames.PopIt)!.GetComponent<Popit>()!;
        var camera = test.Host.Rendering.MainCamera!;
        // Where the win's glide leaves the camera: on the viewpoint, facing the board.
        camera.Transform.Position = board.cameraPosition!.Position;
        camera.Transform.LookAt(board.Transform.Position);

        var boardBox = ScreenBox(camera, BoardCorners(board.Transform));
        var confetti = ScreenBox(camera, [.. board.confettiSpawnPoints!.Take(2).SelectMany(p => new[] { p.Position, p.Position + (Vector3.UnitY * ConfettiRise) })]);
        var screen = new ScreenRect(0, 0, test.Host.Screen.Width, test.Host.Screen.Height);

        Assert.True(Inside(boardBox, screen), $"{level}: the board shows at {boardBox}, the screen is {screen}");
        Assert.True(Inside(confetti, screen), $"{level}: the confetti points show at {confetti}, the screen is {screen}");
        var winScreen = UIManager.instance!.winScreen!.Transform;
        foreach (string part in new[] { "Title", "MultiplierPanel", "Next" })
        {
            var rect = winScreen.Find(part)!.GameObject.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(Overlap(rect, boardBox), $"{level}: the win screen's {part} at {rect} covers the board at {boardBox}");
        }
    }

    // The corners of the board's slab: each rim piece is a box about its own position, scaled.
    private static List<Vector3> BoardCorners(Transform board)
    {
        var corners = new List<Vector3>();
        foreach (var rim in board.Children.Where(c => c.GameObject.Name.StartsWith("Rim", StringComparison.Ordinal)))
        {
            var half = rim.LocalScale / 2;
            foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                corners.Add(Vector3.Transform(rim.LocalPosition + new Vector3(sx * half.X, half.Y, sz * half.Z), board.LocalToWorld));
        }
        return corners;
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
