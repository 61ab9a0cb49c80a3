namespace Quarnisle.Platform.Content;

/// <summary>
/// A 64-bit FNV-1a hash of content bytes: cheap to take at start, and each step is one-to-one, so
/// two texts of one length that differ in a single byte never hash alike (the length is hashed too).
/// </summary>
internal static class ContentHash
{
    public const ulong Start = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    public static ulong Of(ReadOnlySpan<byte> bytes) => Add(Start, bytes);

    public static ulong Add(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) hash = (hash ^ b) * Prime;
        return Add(hash, (ulong)bytes.Length);
    }

    public static ulong Add(ulong hash, ulong value)
    {
        for (int i = 0; i < 8; i++, value >>= 8) hash = (hash ^ (value & 0xff)) * Prime;
        return hash;
    }
}
