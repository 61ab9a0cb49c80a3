using System.Text.Json;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Progress;
using Quarnisle.Platform;

namespace Quarnisle.Headless;

/// <summary>The one JSON line <c>--report</c> prints at the end of a run.</summary>
internal static class RunReport
{
    public static string Of(GameHost host, long frames)
    {
        var fields = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["seconds"] = Math.Round(host.Time.Time, 6),
            ["digest"] = RunDigest.Of(host),
        };
        var run = RunState.Of(host);
        if (run.Wallet is { IsLive: true } wallet) fields["cash"] = wallet.Cash;
        if (host.Scene.Find(ObjectNames.Player)?.GetComponent<Chain>() is { } chain) fields["chain"] = chain.Count;
        if (host.Scene.Find(ObjectNames.PopIt)?.GetComponent<Popit>() is { } board) fields["cells"] = board.elements.Count;
        fields["level"] = host.Scenes.ActiveSceneIndex;
        fields["result"] = run.LastFinishResult ?? "none";
        if (run.Saves is { IsLive: true } saves)
            fields["save"] = new[] { saves.Data.cash, saves.Data.actualLevelNumber, saves.Data.lastLevelIndex };
        fields["bots"] = host.Scene.FindAllWithTag(Tags.Bot).Length;
        return JsonSerializer.Serialize(fields);
    }
}
