using System.Globalization;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// Whole numbers as the interface shows them: rounded to the nearest, halves away from zero. Small
/// ones come from a table, so a countdown that writes its label every physics tick allocates nothing.
/// </summary>
internal static class WholeNumberText
{
    private static readonly string[] Small = MakeSmall(100);

    public static string Of(int value) =>
        (uint)value < (uint)Small.Length ? Small[value] : value.ToString(CultureInfo.InvariantCulture);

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
