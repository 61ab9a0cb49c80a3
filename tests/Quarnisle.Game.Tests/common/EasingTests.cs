/*
 * Checks three easing curves against known points, to six decimals.
 */
using Quarnisle.Game.Common;

namespace Quarnisle.Game.Tests.Common;

public class EasingTests
{
    /// <summary>
    /// The midpoints can be worked by hand: out-cubic at 0.5 is 1 - 0.5³ = 0.875, and in-out-cubic
    /// at 0.25 is 4 × 0.25³ = 0.0625, mirrored at 0.75 as 1 - 0.0625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData("sine", 0f, 0f)]
    [InlineData("sine", 0.25f, 0.1464466f)]
    [InlineData("sine", 0.5f, 0.5f)]
    [InlineData("sine", 1f, 1f)]
    [InlineData("out-cubic", 0f, 0f)]
    [InlineData("out-cubic", 0.5f, 0.875f)]
    [InlineData("out-cubic", 1f, 1f)]
    [InlineData("in-out-cubic", 0f, 0f)]
    [InlineData("in-out-cubic", 0.25f, 0.0625f)]
    [InlineData("in-out-cubic", 0.5f, 0.5f)]
    [InlineData("in-out-cubic", 0.75f, 0.9375f)]
    [InlineData("in-out-cubic", 1f, 1f)]
    public void Curves_GiveTheirSampleValues(string curve, float x, float expected)
    {
        float y = curve switch
        {
            "sine" => Easing.EaseInOutSine(x),
            "out-cubic" => Easing.EaseOutCubic(x),
            _ => Easing.EaseInOutCubic(x),
        };
        Assert.Equal(expected, y, 6);
    }
}
