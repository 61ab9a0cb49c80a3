namespace Quarnisle.Game.Common;

/// <summary>The collision layers the game switches balls onto, by name.</summary>
public static class Layers
{
    /// <summary>Every ball in a chain.</summary>
    public const string Snake = "Snake";

    /// <summary>A ball flying into a board cell: it touches nothing on the way.</summary>
    public const string DoNotTouchAnybody = "DoNotTouchAnybody";
}
