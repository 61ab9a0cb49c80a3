using System.Runtime.InteropServices;

namespace Quarnisle.Platform.IO;

/// <summary>
/// Tells a regular file from what only looks like one by name: a folder, a pipe, a device or a
/// socket, whose opening can block the game (a pipe waits for its other end) or never end.
/// Asked before a file named on the command line is opened.
/// </summary>
/// <remarks>
/// .NET reports pipes, devices and sockets as ordinary empty files, so on Linux the kind is asked
/// of the system (<c>statx</c>, which has one layout on every processor). Elsewhere only folders
/// are told apart; a Windows path names no pipe, and on macOS a pipe named so still blocks.
/// </remarks>
public static class FileKind
{
    /// <summary>
    /// What stands at <paramref name="path"/> (after links) when it is neither a regular file nor
    /// missing: "a folder", "a pipe", "a socket" or "a device"; null otherwise.
    /// </summary>
    public static string? OtherThanAFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        return File.Exists(path) ? OtherKind(path) : null;
    }

    // The kind of an existing non-folder, as the system has it; null for a regular file.
    static string? OtherKind(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[StatxBytes];
        if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null; // unreadable: opening it says why
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type switch
        {
            RegularType => null,
            PipeType => "a pipe",
            SocketType => "a socket",
            _ => "a device",
        };
    }

    const int AtCurrentFolder = -100;
    const uint StatxType = 1;
    const int StatxBytes = 256;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000;
    const int PipeType = 0x1000;
    const int RegularType = 0x8000;
    const int SocketType = 0xC000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
