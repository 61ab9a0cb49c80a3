/*
 * Pins how a window of any size is given a centred 9:16 game area, and how points convert between
 * window pixels, counted from the top left, and game pixels, counted from the lower left.
 */
using System.Numerics;
using Quarnisle.Backend;

namespace Quarnisle.AppTests.Backend;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1000 × 600 the width is 600 * 9 / 16 = 337.5, cut to 337, and the left edge (1000 - 337)
    /// / 2 = 331.5, cut to 331. An empty window still gives a 1 × 1 area.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 600, 331, 0, 337, 600)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_game_screen_is_the_largest_centred_nine_by_sixteen_area(int w, int h, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(w, h));

    [Fact]
    public void Window_points_map_to_game_pixels_from_the_lower_left_and_back()
    {
        var box = Letterbox.Fit(1000, 600);
        Assert.Equal(new Vector2(0, 600), box.ToGame(new Vector2(331, 0)));
        Assert.Equal(new Vector2(337, 0), box.ToGame(new Vector2(668, 600)));
        var p = new Vector2(123, 456);
        Assert.Equal(p, box.ToGame(box.ToWindow(p)));
    }
}
