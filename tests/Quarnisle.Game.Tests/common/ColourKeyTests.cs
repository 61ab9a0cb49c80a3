/*
 * Pins down how two colour keys compare, both directly and for a board cell.
 */
using Quarnisle.Game.Common;

namespace Quarnisle.Game.Tests.Common;

public class ColourKeyTests
{
    /// <summary>
    /// CellMatches strips the suffix, even when repeated, from the second key only, so "Red
    /// (Instance)" against itself fails there. Case and trailing spaces count in both.
    /// </summary>
    [Theory]
    [InlineData("Red", "Red", true, true)]
    [InlineData("red", "Red", false, false)]
    [InlineData("Red", "Red (Instance)", false, true)]
    [InlineData("Red", "Red (Instance) (Instance)", false, true)]
    [InlineData("Red (Instance)", "Red (Instance)", true, false)]
    [InlineData("Red", "Red ", false, false)]
    [InlineData("", "", true, true)]
    [InlineData(null, "Red", false, false)]
    public void Keys_MatchExactly_AndOnlyTheBoardDropsTheInstanceSuffix(string? key, string? chainKey, bool chainMatch, bool cellMatch)
    {
        Assert.Equal(chainMatch, ColourKey.Matches(key, chainKey));
        Assert.Equal(cellMatch, ColourKey.CellMatches(key, chainKey));
    }
}
