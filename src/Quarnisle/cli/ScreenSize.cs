namespace Quarnisle.Cli;

/// <summary>The game's screen in pixels, as <c>--size</c> writes it.</summary>
/// <remarks>
/// A class, not a struct: the parser's generic option over a struct of ours could not be
/// precompiled, and would be compiled afresh before every start could open its window.
/// </remarks>
internal sealed record ScreenSize(int Width, int Height)
{
    public static readonly ScreenSize Default = new(540, 960);

    /// <summary>Reads <c>WxH</c> (the x in either case), each side from 1 to 16384 pixels.</summary>
    public static bool TryParse(string text, out ScreenSize size)
    {
        size = Default;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w is <= 0 or > 16384 || h is <= 0 or > 16384)
            return false;
        size = new ScreenSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
