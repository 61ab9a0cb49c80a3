using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Quarnisle.Platform.IO;

/// <summary>
/// One object of 32-bit integer members in the MS-NRBF record format: the stream header, a library
/// record, a class record with member names and types (each a primitive Int32), the values, and the
/// message end. Writing is our own (a few fixed records); reading goes through System.Formats.Nrbf and
/// is strict: only that exact layout is accepted, under any library name.
/// </summary>
public static class NrbfRecordFile
{
    /// <summary>Files above this size are refused before decoding.</summary>
    public const int MaximumLength = 64 * 1024;

    private const byte HeaderRecord = 0, ClassWithMembersAndTypesRecord = 5, MessageEndRecord = 11, LibraryRecord = 12;
    private const byte PrimitiveBinaryType = 0, Int32PrimitiveType = 8;
    private const int RootId = 1, LibraryId = 2;

    /// <summary>The stream holding one object of class <paramref name="className"/> from library <paramref name="libraryName"/>.</summary>
    public static byte[] Write(string libraryName, string className, ReadOnlySpan<string> memberNames, ReadOnlySpan<int> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentException.ThrowIfNullOrEmpty(className);
        if (memberNames.Length != values.Length) throw new ArgumentException("Every member needs one value.", nameof(values));
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer, Encoding.UTF8);
        w.Write(HeaderRecord);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1); // major version
        w.Write(0); // minor version
        w.Write(LibraryRecord);
        w.Write(LibraryId);
        w.Write(libraryName); // BinaryWriter's strings are length-prefixed as the format's are
        w.Write(ClassWithMembersAndTypesRecord);
        w.Write(RootId);
        w.Write(className);
        w.Write(memberNames.Length);
        foreach (var name in memberNames) w.Write(name);
        foreach (var _ in memberNames) w.Write(PrimitiveBinaryType);
        foreach (var _ in memberNames) w.Write(Int32PrimitiveType);
        w.Write(LibraryId);
        foreach (int value in values) w.Write(value); // little-endian
        w.Write(MessageEndRecord);
        w.Flush();
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the values of <paramref name="memberNames"/> into <paramref name="values"/>; false, with
    /// the reason, unless <paramref name="bytes"/> are exactly one such object of class
    /// <paramref name="className"/> with those members in that order. Never throws on bad bytes.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, string className, ReadOnlySpan<string> memberNames, Span<int> values, out string problem)
    {
        if (bytes.Length > MaximumLength)
        {
            problem = $"it is {bytes.Length} bytes, more than a save ever is ({MaximumLength})";
            return false;
        }
        ClassRecord record;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            record = NrbfDecoder.DecodeClassRecord(stream, Options, leaveOpen: true);
            if (stream.Position != stream.Length)
            {
                problem = "there are bytes after the end of the record";
                return false;
            }
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException or DecoderFallbackException or ArgumentException or FormatException or OverflowException or InvalidCastException or IOException)
        {
            problem = $"it is not a readable record ({e.Message})";
            return false;
        }

        if (record.TypeName.FullName != className)
        {
            problem = $"it holds a {record.TypeName.FullName}, not a {className}";
            return false;
        }
        if (record.RecordType != SerializationRecordType.ClassWithMembersAndTypes)
        {
            problem = "its record does not give its members' types";
            return false;
        }
        if (!record.MemberNames.SequenceEqual(memberNames.ToArray()))
        {
            problem = $"its members are {string.Join(", ", record.MemberNames)}, not {string.Join(", ", memberNames.ToArray())}";
            return false;
        }
        for (int i = 0; i < memberNames.Length; i++)
        {
            if (record.GetRawValue(memberNames[i]) is not int value)
            {
                problem = $"its member {memberNames[i]} is not a whole number";
                return false;
            }
            values[i] = value;
        }
        // The decoder also takes members typed as objects that hold an Int32, and other record ids:
        // only the exact layout we write, under the file's own library name, counts.
        if (LibraryName(bytes) is not { } library || !bytes.SequenceEqual(Write(library, className, memberNames, values)))
        {
            problem = "its records are not laid out as a save's are";
            return false;
        }
        problem = "";
        return true;
    }

    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    // The library record's name: header (17 bytes), record type, library id, then the length-prefixed name.
    private static string? LibraryName(ReadOnlySpan<byte> bytes)
    {
        const int at = 17 + 1 + 4;
        if (bytes.Length <= at || bytes[17] != LibraryRecord) return null;
        int length = 0, shift = 0, i = at;
        while (true)
        {
            if (i >= bytes.Length || shift > 28) return null;
            byte b = bytes[i++];
            length |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        if (length <= 0 || length > bytes.Length - i) return null;
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.Slice(i, length));
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
