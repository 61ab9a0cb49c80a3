namespace Quarnisle.Game.Common;

/// <summary>
/// The plain string that pairs balls, chains and board cells. Keys are compared exactly and
/// case-sensitively; only the board ignores the " (Instance)" a renderer adds to a material's name.
/// </summary>
public static class ColourKey
{
    public const string InstanceSuffix = " (Instance)";

    /// <summary>Whether a ball's or a cell's key equals a chain's, as chains and bots compare them.</summary>
    public static bool Matches(string? key, string? chainKey) => string.Equals(key, chainKey, StringComparison.Ordinal);

    /// <summary>Whether a board cell takes a chain's balls: the chain's key with every " (Instance)" removed.</summary>
    public static bool CellMatches(string? cellKey, string? chainKey) =>
        cellKey is not null && chainKey is not null
        && string.Equals(cellKey, chainKey.Replace(InstanceSuffix, "", StringComparison.Ordinal), StringComparison.Ordinal);
}
