/*
 * Condenses the plays of one level into a single row of rates, times and cash; BalanceCommand
 * calls Of once per level with that level's plays.
 */
using Quarnisle.Game.Progress;

namespace Quarnisle.Balance;

/// <summary>What a level's plays add up to, as the balance table shows it.</summary>
internal sealed record LevelBalance(int Level, string Name, int Runs, double AutopilotWinRate, double? MedianWinSeconds, double? SlowestWinSeconds, double BotWinRate, double MeanCash, int Unfinished, bool Playable)
{
    public static LevelBalance Of(int level, string name, IReadOnlyList<LevelPlay> plays)
    {
        var wins = plays.Where(p => p.Result == LevelResult.Win).Select(p => p.Seconds).Order().ToArray();
        // The median relies on the ascending order: wins at 10, 20, 40 and 50 s give (20 + 40) / 2
        // = 30, and no wins give null.
        double? median = wins.Length == 0 ? null
            : wins.Length % 2 == 1 ? wins[wins.Length / 2] : (wins[(wins.Length / 2) - 1] + wins[wins.Length / 2]) / 2;
        return new LevelBalance(level, name, plays.Count,
            Share(plays, LevelResult.Win), median, wins.Length == 0 ? null : wins[^1],
            Share(plays, LevelResult.Lose), plays.Count == 0 ? 0 : plays.Average(p => p.Cash),
            plays.Count(p => p.Result == "none"), plays.All(p => p.Result != "nothing to play"));
    }

    /// <summary>
    /// Divides by all plays, unfinished ones too, so the win and lose shares can sum to less than
    /// 1.
    /// </summary>
    private static double Share(IReadOnlyList<LevelPlay> plays, string result) =>
        plays.Count == 0 ? 0 : (double)plays.Count(p => p.Result == result) / plays.Count;
}
