using System.Buffers.Binary;
using System.Text;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Progress;
using Quarnisle.Platform;

namespace Quarnisle.Headless;

/// <summary>
/// A hash (64-bit FNV-1a) of every live object's name, active flag and world pose, in scene
/// order, then of the player's chain length, the wallet's balance and the board's free cells: two
/// runs that end in the same state print the same digest.
/// </summary>
internal static class RunDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static string Of(GameHost host)
    {
        var scene = host.Scene;
        ulong hash = Offset;
        var number = new byte[4];
        void Add(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(number, value);
            hash = Mix(hash, number);
        }

        scene.ForEachObject(obj =>
        {
            hash = Mix(hash, Encoding.UTF8.GetBytes(obj.Name));
            hash = Mix(hash, [obj.ActiveSelf ? (byte)1 : (byte)0]);
            var p = obj.Transform.Position;
            var q = obj.Transform.Rotation;
            Add(p.X); Add(p.Y); Add(p.Z);
            Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
        });
        var count = new byte[4];
        void AddInt(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(count, value);
            hash = Mix(hash, count);
        }
        AddInt(scene.Find(ObjectNames.Player)?.GetComponent<Chain>()?.Count ?? -1);
        AddInt(RunState.Of(host).Wallet is { IsLive: true } wallet ? wallet.Cash : -1);
        AddInt(scene.Find(ObjectNames.PopIt)?.GetComponent<Popit>()?.elements.Count ?? -1);
        return hash.ToString("x16");
    }

    private static ulong Mix(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) hash = (hash ^ b) * Prime;
        return hash;
    }
}
