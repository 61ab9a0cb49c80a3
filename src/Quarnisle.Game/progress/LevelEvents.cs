using System.Globalization;
using Quarnisle.Platform;

namespace Quarnisle.Game.Progress;

/// <summary>
/// The "level_start" and "level_finish" events: eight common keys from the progress record, and for
/// a finish the result, whole seconds since the scene loaded, the progress and the revives used.
/// </summary>
public static class LevelEvents
{
    /// <summary>The result of the current host's last "level_finish", or null before one (<see cref="RunState"/>).</summary>
    public static string? LastFinishResult => RunState.OfCurrentHost?.LastFinishResult;

    /// <summary>The common keys, in their order, from <paramref name="record"/> and a scene list of <paramref name="sceneCount"/> scenes.</summary>
    public static OrderedDictionary<string, object> Common(SaveData record, int sceneCount)
    {
        ArgumentNullException.ThrowIfNull(record);
        int levelNumber = record.lastLevelIndex + 1;
        return new OrderedDictionary<string, object>
        {
            ["level_number"] = levelNumber,
            ["level_name"] = string.Format(CultureInfo.InvariantCulture, "{0}_level", levelNumber),
            ["level_count"] = record.actualLevelNumber,
            ["level_diff"] = record.actualLevelNumber.ToString(CultureInfo.InvariantCulture),
            ["level_loop"] = Loop(record.actualLevelNumber, sceneCount),
            ["level_random"] = 0,
            ["level_type"] = "normal",
            ["game_mode"] = "classic",
        };
    }

    /// <summary>Which pass through the scene list a level number is on: 1 below one list's worth, then the quotient plus 1.</summary>
    public static int Loop(int actualLevelNumber, int sceneCount)
    {
        int q = sceneCount > 0 ? actualLevelNumber / sceneCount : 0;
        return q < 1 ? 1 : q + 1;
    }

    internal static void SendStart(GameHost host, SaveSystem saves)
    {
        host.Analytics.Report("level_start", Common(saves.Data, host.Scenes.SceneCount));
        host.Analytics.Flush();
    }

    internal static void SendFinish(float progress, string result)
    {
        var saves = SaveSystem.instance is { IsLive: true } live
            ? live
            : throw new InvalidOperationException("A level finished with no save system (SaveSystem) in the game.");
        var host = saves.Host;
        var parameters = Common(saves.Data, host.Scenes.SceneCount);
        parameters["result"] = result;
        parameters["time"] = (int)host.Time.TimeSinceSceneLoad;
        parameters["progress"] = progress;
        parameters["continue"] = saves.reviveClickCount;
        RunState.Of(host).LastFinishResult = result;
        host.Analytics.Report("level_finish", parameters);
        host.Analytics.Flush();
    }
}
