using System.Text.Json;

namespace Quarnisle.Balance;

/// <summary>One autopilot play of a level: how it ended, when, and what it earned.</summary>
/// <param name="Result">"win", "lose" (a rival filled its colour first), "none" (time ran out) or "nothing to play".</param>
internal sealed record LevelPlay(int Level, int Seed, string Result, double Seconds, int Cash)
{
    /// <summary>Reads the report line of a headless autopilot run.</summary>
    public static LevelPlay FromReport(int level, int seed, string report, bool nothingToPlay)
    {
        var root = JsonDocument.Parse(report).RootElement;
        string result = nothingToPlay ? "nothing to play" : root.GetProperty("result").GetString() ?? "none";
        int cash = root.TryGetProperty("cash", out var c) ? c.GetInt32() : 0;
        return new LevelPlay(level, seed, result, root.GetProperty("seconds").GetDouble(), cash);
    }
}
