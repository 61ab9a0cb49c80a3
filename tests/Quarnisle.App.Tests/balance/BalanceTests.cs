/*
 * Checks the balance command from both ends: whole runs through BalanceCommand.Run with string
 * writers in place of the console, and the arithmetic of LevelBalance.Of with its printed row on
 * hand-made plays. No state is shared between the tests.
 */
using Quarnisle.Balance;

namespace Quarnisle.AppTests.Balance;

public sealed class BalanceTests
{
    [Fact]
    public void TwoBalanceRuns_WithTheSameSeeds_PrintTheSameTable()
    {
        string Table()
        {
            var output = new StringWriter();
            Assert.Equal(0, BalanceCommand.Run(new BalanceOptions { Runs = 3, Level = "level-2", Seed = 11 }, output, TextWriter.Null));
            return output.ToString();
        }

        string first = Table();

        Assert.Equal(first, Table());
        // Guards against two runs that agree only because both printed nothing of the level.
        Assert.Contains("2 level-2", first);
    }

    [Fact]
    public void ALevelsPlays_AddUpToRatesTimesAndCash()
    {
        LevelPlay[] plays =
        [
            new(1, 1, "win", 4, 200), new(1, 2, "win", 2, 200), new(1, 3, "lose", 9, 50),
            new(1, 4, "win", 3, 200), new(1, 5, "none", 180, 0), new(1, 6, "win", 8, 350),
        ];

        var level = LevelBalance.Of(1, "level-1", plays);

        // The four wins took 2, 3, 4 and 8 seconds, so the median is (3 + 4) / 2 = 3.5; cash sums
        // to 1000 over six plays, shown as 167.
        Assert.Equal((6, 4 / 6.0, 3.5, 8.0, 1 / 6.0, 1000 / 6.0, 1, true),
            (level.Runs, level.AutopilotWinRate, level.MedianWinSeconds, level.SlowestWinSeconds, level.BotWinRate, level.MeanCash, level.Unfinished, level.Playable));
        string row = BalanceTable.Text([level]).Split('\n')[1];
        Assert.Equal("1 level-1 6 67 % 3.5 s 8.0 s 17 % 1 167", string.Join(' ', row.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void AnUnknownLevel_IsRefusedWithTheListOfLevels()
    {
        var errors = new StringWriter();
        Assert.Equal(1, BalanceCommand.Run(new BalanceOptions { Level = "level-99" }, TextWriter.Null, errors));
        Assert.Contains("There is no level 'level-99'. Levels: 1 level-1", errors.ToString());
    }
}
