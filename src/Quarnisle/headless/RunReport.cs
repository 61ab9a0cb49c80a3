using System.Text.Json;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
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
        if (CashManager.instance is { IsLive: true } wallet) fields["cash"] = wallet.Cash;
        if (host.Scene.Find(ObjectNames.Player)?.GetComponent<Chain>() is { } chain) fields["chain"] = chain.Count;
        fields["bots"] = host.Scene.FindAllWithTag(Tags.Bot).Length;
        return JsonSerializer.Serialize(fields);
    }
}
