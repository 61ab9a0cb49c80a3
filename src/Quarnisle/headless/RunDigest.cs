using System.Buffers.Binary;
using System.Text;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Headless;

/// <summary>
/// A hash (64-bit FNV-1a) of every live object's name, active flag and world pose, in scene
/// order: two runs that end in the same state print the same digest.
/// </summary>
internal static class RunDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static string Of(Scene scene)
    {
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
        return hash.ToString("x16");
    }

    private static ulong Mix(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) hash = (hash ^ b) * Prime;
        return hash;
    }
}
