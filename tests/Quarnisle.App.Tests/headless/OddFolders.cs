using System.Diagnostics;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text.Json;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.IO;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// A case of something odd in the data folder: how the folder is made odd (given the folder; a
/// good save of 777 cash at level 6 is there first unless it takes it away), the app's options
/// beyond the folder, the one warning line expected (none when null), and what else must hold
/// afterwards (given the folder and the run's output), as a problem or null.
/// <paramref name="Changes"/> names files of the folder the run may change: everything else that
/// was there stays byte for byte.
/// </summary>
internal sealed record OddFolderCase(string Name, Action<string> Arrange, string[] Args, Func<string, string>? Warning, Func<string, string, string?>? Holds = null, string[]? Changes = null);

/// <summary>Data folders made odd for a case each, the run of the built app on one, and what it must show.</summary>
[UnsupportedOSPlatform("windows")]
internal sealed class OddFolders : IDisposable
{
    public static readonly SaveData Progress = new() { cash = 777, actualLevelNumber = 6, lastLevelIndex = 4 };

    public OddFolders()
    {
        Root = Directory.CreateTempSubdirectory("quarnisle-odd-folder-").FullName;
        // Others may go through it: the runs may go as another user (see AsAPlayer).
        File.SetUnixFileMode(Root, (UnixFileMode)0b111_101_101);
        // Losing focus saves, as a player switching away does; then the run quits, which saves again.
        Track = Path.Join(Root, "focus.jsonl");
        File.WriteAllLines(Track, ["""{"t": 0.02, "focus": false}""", """{"t": 0.04, "focus": true}"""]);
    }

    public string Root { get; }

    /// <summary>A track that makes the run save.</summary>
    public string Track { get; }

    public void Dispose()
    {
        foreach (var folder in Directory.EnumerateDirectories(Root, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>A folder anyone may write, for what a run as another user writes.</summary>
    public string OpenFolder(string name)
    {
        string dir = Path.Join(Root, name);
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
        return dir;
    }

    // Arranges the case in a folder of its own, runs it, and says what went wrong, or null.
    public async Task<string?> Run(OddFolderCase c, string folderName, Func<string, Task<(int Code, string Output, string Errors)>> run)
    {
        string dir = OpenFolder(folderName);
        File.WriteAllBytes(Save(dir), SaveFile.Write(Progress));
        c.Arrange(dir);
        GiveToThePlayer(dir);
        var before = Snapshot(dir);

        var (code, output, errors) = await run(dir);

        // A machine without sound says so in every window run; that line is the machine's, not the case's.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("quarnisle: no audio device", StringComparison.Ordinal)).ToArray();
        string? expected = c.Warning?.Invoke(dir);
        var problems = new List<string>();
        if (code != 0) problems.Add($"exit {code}");
        if (!output.Contains("{\"frames\":", StringComparison.Ordinal)) problems.Add("no report");
        if (expected is null ? lines.Length != 0 : lines is not [var line] || line != expected)
            problems.Add($"expected {(expected is null ? "no warning" : $"the one line '{expected}'")}, got: {string.Join(" | ", lines)}");
        var after = Snapshot(dir);
        foreach (var (name, was) in before)
        {
            if (c.Changes?.Contains(name) == true) continue;
            if (!after.TryGetValue(name, out var now) || now != was) problems.Add($"{name} changed: {was} -> {now ?? "gone"}");
        }
        if (c.Holds?.Invoke(dir, output) is { } failed) problems.Add(failed);
        return problems.Count == 0 ? null : $"{c.Name}: {string.Join("; ", problems)}";
    }

    public static string Save(string dir) => Path.Join(dir, "Quarnisle.qsv");

    public static bool IsEvent(string line, string name)
    {
        try
        {
            using var parsed = JsonDocument.Parse(line);
            return parsed.RootElement.GetProperty("event").GetString() == name;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    public static string? ReadsAsAFreshSave(string dir) =>
        File.Exists(Save(dir)) && SaveFile.Read(File.ReadAllBytes(Save(dir)), out _) is { cash: 400 } ? null : "no fresh save was made";

    // What stands in the folder, name by name: a link and where it leads, a kind other than a file, or a file's mode and bytes.
    private static Dictionary<string, string> Snapshot(string dir)
    {
        var seen = new Dictionary<string, string>();
        foreach (var path in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(dir, path);
            var info = new FileInfo(path);
            seen[name] = info.LinkTarget is { } target ? $"a link to {target}"
                : FileKind.OtherThanAFile(path) is { } kind ? kind
                : $"mode {info.UnixFileMode}, {Bytes(path)}";
        }
        return seen;
    }

    // A hash of the file's bytes; a file this user may not read (the tests not running as root) is told by its mode alone.
    private static string Bytes(string path)
    {
        try
        {
            return $"bytes {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..16]}";
        }
        catch (UnauthorizedAccessException)
        {
            return "unreadable";
        }
    }

    public static void MakePipe(string path)
    {
        File.Delete(path);
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // Root passes every permission, so a run as root would not meet them: it runs as "nobody" then.
    public static string[] AsAPlayer() =>
        Environment.IsPrivilegedProcess ? ["setpriv", $"--reuid={Player}", $"--regid={Player}", "--clear-groups"] : [];

    private const int Player = 65534;

    // The folder and what is in it belong to the player the runs go as, each with the mode the case gave it (links stay links).
    private static void GiveToThePlayer(string dir)
    {
        if (!Environment.IsPrivilegedProcess) return;
        using var chown = Process.Start("chown", ["-R", "-h", $"{Player}:{Player}", dir]);
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }
}
