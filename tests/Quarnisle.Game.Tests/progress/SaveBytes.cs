/*
 * Builds binary save streams from plain values, so that tests get input and expected bytes without
 * calling the game's writer. Save fixes the class name and the three members and passes them to
 * Record, which appends the parts in stream order.
 */
using System.Text;

namespace Quarnisle.Game.Tests.Progress;

/// <summary>Save files laid out by hand, record by record, independent of the game's writer.</summary>
internal static class SaveBytes
{
    /// <summary>The file the game writes for 400, 1, 1, byte for byte.</summary>
    public static readonly byte[] Default = Convert.FromHexString(
        "0001000000FFFFFFFF01000000000000000C020000000E517561726E69736C652E47616D65" +
        "05010000000853617665446174610300000004636173681161637475616C4C6576656C4E756D6265720E6C6173744C6576656C496E646578" +
        "000000080808020000009001000001000000010000000B");

    /// <summary>A stream of one class record; members are (name, Int32 value) unless <paramref name="typeBytes"/> say otherwise.</summary>
    public static byte[] Record(string library, string className, (string Name, int Value)[] members, byte[]? typeBytes = null, byte[]? valueBytes = null)
    {
        var bytes = new List<byte> { 0 };
        // The stream header names object 1 as the root, so the class record below must carry the
        // same id.
        bytes.AddRange(Int(1)); bytes.AddRange(Int(-1)); bytes.AddRange(Int(1)); bytes.AddRange(Int(0));
        bytes.Add(12); bytes.AddRange(Int(2)); bytes.AddRange(Text(library));
        bytes.Add(5); bytes.AddRange(Int(1)); bytes.AddRange(Text(className)); bytes.AddRange(Int(members.Length));
        foreach (var m in members) bytes.AddRange(Text(m.Name));
        // The kinds of all members come first, then their primitive codes: three Int32 members
        // give 0 0 0 8 8 8.
        bytes.AddRange(typeBytes ?? [.. members.Select(_ => (byte)0), .. members.Select(_ => (byte)8)]);
        bytes.AddRange(Int(2));
        if (valueBytes is not null) bytes.AddRange(valueBytes);
        else foreach (var m in members) bytes.AddRange(Int(m.Value));
        bytes.Add(11);
        return [.. bytes];
    }

    public static byte[] Save(int cash, int level, int index, string library = "Quarnisle.Game") =>
        Record(library, "SaveData", [("cash", cash), ("actualLevelNumber", level), ("lastLevelIndex", index)]);

    private static byte[] Int(int value) => BitConverter.GetBytes(value);

    private static byte[] Text(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        // The format stores lengths seven bits to a byte, so 128 or more would need a second
        // length byte.
        if (utf8.Length > 127) throw new ArgumentException("keep fixture strings short", nameof(text));
        return [(byte)utf8.Length, .. utf8];
    }
}
