using System.Text.Json;

namespace Quarnisle.Balance;

/// <summary>One autopilot play of a level: how it ended, when, and what it earned.</summary>
/// <param name="Result">"win", "lose" (a rival filled its colour first), "none" (time ran out) or "no board".</param>
internal sealed record LevelPlay(int Level, int Seed, string Result, double Seconds, int Cash)
{
    /// <summary>Reads the report line of a headless autopilot run.</summary>
    public static LevelPlay FromReport(int level, int seed, string report)
    {
        var root = JsonDocument.Parse(report).RootElement;
        string result = root.GetProperty("result").GetString() ?? "none";
        if (result == "none" && !root.TryGetProperty("cells", out _)) result = "no board";
        int cash = root.TryGetProperty("cash", out var c) ? c.GetInt32() : 0;
        return new LevelPlay(level, seed, result, root.GetProperty("seconds").GetDouble(), cash);
    }
}
