namespace Quarnisle.Cli;

/// <summary>The whole-number values the options take, read the same by either command-line reader.</summary>
internal static class WholeNumber
{
    public static bool TryParse(string text, out int value) => int.TryParse(text, out value);

    public static bool TryParseAboveZero(string text, out int value) => int.TryParse(text, out value) && value > 0;
}
