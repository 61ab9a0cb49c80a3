/*
 * Collects a run's end state from the host into a dictionary keyed by report field and serializes
 * it as one JSON object. A field whose source is missing or no longer live is left out, not
 * written as null, so a reader must test for the key; the result falls back to "none" instead.
 */
using System.Numerics;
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
        var character = host.Scene.Find(ObjectNames.Player);
        if (character?.GetComponent<Chain>() is { } chain) fields["chain"] = chain.Count;
        // The chain head: the character until the first ball joins, then that ball.
        if ((character?.GetComponent<Chain>()?.player ?? character) is { IsLive: true } head) fields["player"] = Rounded(head.Transform.Position);
        if (host.Scene.Find(ObjectNames.PopIt)?.GetComponent<Popit>() is { } board) fields["cells"] = board.elements.Count;
        fields["level"] = host.Scenes.ActiveSceneIndex;
        fields["result"] = run.LastFinishResult ?? "none";
        // The three values are told apart only by their position in the array, so their order is
        // part of the report's format.
        if (run.Saves is { IsLive: true } saves)
            fields["save"] = new[] { saves.Data.cash, saves.Data.actualLevelNumber, saves.Data.lastLevelIndex };
        fields["bots"] = host.Scene.FindAllWithTag(Tags.Bot).Length;
        if (Arena.Of(host.Scene) is { } arena) fields["outside"] = arena.CountOutside(host.Scene, host.Physics.Layers);
        return JsonSerializer.Serialize(fields);
    }

    /// <summary>
    /// 1.23456 becomes 1.235, while the digest hashes the unrounded floats: two runs can show the
    /// same player position and still differ in digest.
    /// </summary>
    private static double[] Rounded(Vector3 p) => [Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)];
}
