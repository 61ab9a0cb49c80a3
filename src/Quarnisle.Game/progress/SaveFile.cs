using Quarnisle.Platform.IO;

namespace Quarnisle.Game.Progress;

/// <summary>The save file's bytes: one <see cref="SaveData"/> object in the MS-NRBF record format.</summary>
public static class SaveFile
{
    /// <summary>The library the file names for the record's class.</summary>
    public const string LibraryName = "Quarnisle.Game";

    /// <summary>The record's class name in the file.</summary>
    public const string ClassName = nameof(SaveData);

    private static readonly string[] Members = [nameof(SaveData.cash), nameof(SaveData.actualLevelNumber), nameof(SaveData.lastLevelIndex)];

    public static byte[] Write(SaveData data) =>
        NrbfRecordFile.Write(LibraryName, ClassName, Members, [data.cash, data.actualLevelNumber, data.lastLevelIndex]);

    /// <summary>The record in <paramref name="bytes"/>, or null with the reason; files of any library name load.</summary>
    public static SaveData? Read(ReadOnlySpan<byte> bytes, out string problem)
    {
        Span<int> values = stackalloc int[3];
        if (!NrbfRecordFile.TryRead(bytes, ClassName, Members, values, out problem)) return null;
        return new SaveData { cash = values[0], actualLevelNumber = values[1], lastLevelIndex = values[2] };
    }
}
