/*
 * Turns the per-level results into output, either aligned text with rounded figures or indented
 * JSON. Both take the same list and keep its order, and the private helpers format single cells of
 * the text only.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarnisle.Balance;

/// <summary>The balance report as a table for people or as JSON for tools.</summary>
internal static class BalanceTable
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string Text(IReadOnlyList<LevelBalance> levels)
    {
        var text = new StringBuilder();
        // The header is one literal, so a changed column width below needs the same change here.
        text.AppendLine("level          runs  autopilot wins  median win  slowest win  bot wins  unfinished  mean cash");
        foreach (var l in levels)
        {
            if (!l.Playable)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"{Name(l),-13}{l.Runs,5}  no board, finish line or snake: nothing for the autopilot to play");
                continue;
            }
            text.AppendLine(CultureInfo.InvariantCulture,
                $"{Name(l),-13}{l.Runs,5}  {Percent(l.AutopilotWinRate),14}  {Seconds(l.MedianWinSeconds),10}  {Seconds(l.SlowestWinSeconds),11}  {Percent(l.BotWinRate),8}  {l.Unfinished,10}  {l.MeanCash,9:0}");
        }
        return text.ToString();
    }

    /// <summary>
    /// Win rates go out as fractions from 0 to 1 and missing times as null, without the text
    /// table's rounding.
    /// </summary>
    public static string ToJson(IReadOnlyList<LevelBalance> levels) => JsonSerializer.Serialize(levels, Json);

    private static string Name(LevelBalance l) => $"{l.Level} {l.Name}";

    private static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0} %");

    /// <summary>
    /// Null means the level had no win to time.
    /// </summary>
    private static string Seconds(double? seconds) => seconds is { } s ? string.Create(CultureInfo.InvariantCulture, $"{s:0.0} s") : "-";
}
