using System.Collections.Concurrent;
using System.Globalization;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// Whole numbers as the interface shows them: rounded to the nearest, halves away from zero. Small
/// ones come from a table, so a countdown that writes its label every physics tick allocates nothing;
/// larger whole numbers (the cash balance) are kept once made, so a balance shown again costs nothing.
/// </summary>
internal static class WholeNumberText
{
    // Enough for every balance of a long session; past it the texts are made afresh.
    private const int MostKept = 10_000;

    private static readonly string[] Small = MakeSmall(100);
    private static readonly ConcurrentDictionary<int, string> Kept = new();

    public static string Of(int value)
    {
        if ((uint)value < (uint)Small.Length) return Small[value];
        if (Kept.TryGetValue(value, out var text)) return text;
        text = value.ToString(CultureInfo.InvariantCulture);
        if (Kept.Count < MostKept) Kept.TryAdd(value, text);
        return text;
    }

    public static string Of(float value)
    {
        float rounded = MathF.Round(value, MidpointRounding.AwayFromZero);
        return rounded >= 0 && rounded < Small.Length ? Small[(int)rounded] : rounded.ToString("0", CultureInfo.InvariantCulture);
    }

    private static string[] MakeSmall(int count)
    {
        var texts = new string[count];
        for (int n = 0; n < count; n++) texts[n] = n.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
