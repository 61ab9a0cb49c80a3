using System.Diagnostics;
using System.Runtime.Versioning;
using Quarnisle.Platform.IO;
using static Quarnisle.AppTests.Headless.OddFolders;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Odd things in the data folder where the game's files should be (a pipe, a link, a file it may
/// not read, a folder it may not write, a full disk, leftovers of a crash), each met by the built
/// app in a process of its own: at most one warning, naming the file and what is wrong, a normal
/// end with the report, and nothing of the player's changed. The runs go as an ordinary user
/// would (when the tests run as root, as user "nobody"), since root passes every permission.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class OddDataFolderRunTests : IDisposable
{
    private readonly OddFolders folders = new();

    public void Dispose() => folders.Dispose();

    private static IEnumerable<OddFolderCase> FolderCases()
    {
        const string fresh = "playing from a fresh record, leaving the file as it is and saving nothing this run.";
        yield return new("a save file it may not read", dir => File.SetUnixFileMode(Save(dir), UnixFileMode.None), [],
            dir => $"warning: Cannot read the save file \"{Save(dir)}\" (Access to the path '{Save(dir)}' is denied.); {fresh}");
        yield return new("a pipe as the save file", dir => MakePipe(Save(dir)), [],
            dir => $"warning: The save file \"{Save(dir)}\" is a pipe, not a file; {fresh}");
        yield return new("a pipe as the log", dir => MakePipe(Path.Join(dir, GameLog.FileName)), [],
            dir => $"warning: the log file \"{dir}/{GameLog.FileName}\" is a pipe, not a file; logging to the console only");
        yield return new("a pipe as the events file", dir => MakePipe(Path.Join(dir, "analytics.jsonl")), ["--level", "1"],
            dir => $"warning: the analytics file \"{dir}/analytics.jsonl\" is a pipe, not a file; events are dropped from now on");
        yield return new("a pipe as the lock file", dir => MakePipe(Path.Join(dir, FileStore.ClaimFileName)), [],
            dir => $"warning: the lock file \"{dir}/{FileStore.ClaimFileName}\" is a pipe, not a file, so this copy cannot tell whether another one is running; remove it to save again; this one saves nothing");
        yield return new("a save file that links to a good save", dir =>
        {
            File.Move(Save(dir), Path.Join(dir, "kept.qsv"));
            File.CreateSymbolicLink(Save(dir), "kept.qsv");
        }, [], null, (dir, report) => report.Contains("\"save\":[777,6,4]") ? null : $"the record behind the link was not read: {report}");
        yield return new("a read-only data folder", dir => File.SetUnixFileMode(dir, (UnixFileMode)0b101_101_101), [],
            dir => $"warning: the data folder \"{dir}\" cannot be written (Access to the path '{dir}/{FileStore.ClaimFileName}' is denied.); this one saves nothing");
        yield return new("a leftover temporary save that is a folder", dir =>
        {
            File.Delete(Save(dir));
            Directory.CreateDirectory(Save(dir) + ".tmp");
            File.WriteAllText(Path.Join(Save(dir) + ".tmp", "notes.txt"), "not the game's");
        }, [], null, (dir, _) => ReadsAsAFreshSave(dir), Changes: ["Quarnisle.qsv"]);
        yield return new("a leftover temporary save it may not write", dir =>
        {
            File.Delete(Save(dir));
            File.WriteAllText(Save(dir) + ".tmp", "half a save");
            File.SetUnixFileMode(Save(dir) + ".tmp", (UnixFileMode)0b100_100_100);
        }, [], null, (dir, _) => ReadsAsAFreshSave(dir) ?? (File.Exists(Save(dir) + ".tmp") ? "the leftover is still there" : null), Changes: ["Quarnisle.qsv", "Quarnisle.qsv.tmp"]);
        yield return new("an events file whose last line was cut", dir => File.WriteAllText(Path.Join(dir, "analytics.jsonl"), """{"event": "level_start", "params": {"level_num"""), ["--level", "1"], null,
            (dir, _) => File.ReadAllLines(Path.Join(dir, "analytics.jsonl")) is [_, var next] && IsEvent(next, "level_start")
                ? null : $"the next event was not put on a line of its own: {File.ReadAllText(Path.Join(dir, "analytics.jsonl"))}",
            Changes: ["analytics.jsonl"]);
    }

    [SkippableFact]
    public async Task OddFilesInTheDataFolder_OneWarningEach_ANormalEnd_AndThePlayersFilesUntouched()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "makes pipes and drops rights as Linux does");
        var cases = FolderCases().ToArray();
        var runs = await Task.WhenAll(cases.Select((c, i) => folders.Run(c, $"case{i}", dir => AppProcess.RunToEndAsync(
            ["--headless", "--frames", "10", "--report", "--input", folders.Track, "--data-dir", dir, .. c.Args], AsAPlayer()))));
        var wrong = runs.Where(problem => problem is not null).ToArray();
        Assert.True(wrong.Length == 0, string.Join("\n", wrong));
    }

    [SkippableFact]
    public async Task ADiskOfItsOwn_FullOrReadOnly_SaysSoOnce_KeepsWhatWasSaved_AndEndsNormally()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && CanMountInAUserNamespace(), "needs a small disk of its own: unshare --user --mount");
        // How the disk is made ("earlier": a run before this one left its files, then the save was
        // made and the disk filled; "full": the save, then nothing more fits; "read-only"), and the warning.
        (string Way, Func<string, string> Warning)[] disks =
        [
            ("earlier", dir => $"warning: Cannot write the save file \"{Save(dir)}\" (No space left on device : '{Save(dir)}.tmp'); it keeps what was saved before, and this run's progress is kept in memory only."),
            ("full", dir => $"warning: the data folder \"{dir}\" cannot be written (No space left on device : '{dir}/{FileStore.ClaimFileName}'); this one saves nothing"),
            ("read-only", dir => $"warning: the data folder \"{dir}\" cannot be written (Read-only file system : '{dir}/{FileStore.ClaimFileName}'); this one saves nothing"),
        ];
        // The small disk is mounted over the folder in the run's own namespace, so the save is kept outside and copied out again to be compared.
        const string script = """
            mount -t tmpfs -o size=256k tmpfs "$1" || exit 90
            if [ "$5" = earlier ]; then dotnet "$2" --headless --frames 1 --data-dir "$1" >/dev/null 2>&1 || exit 91; fi
            cp "$3" "$1/Quarnisle.qsv" || exit 92
            if [ "$5" = read-only ]; then mount -o remount,ro,bind "$1" || exit 93; else cat /dev/zero > "$1/filler" 2>/dev/null; fi
            dotnet "$2" --headless --frames 10 --report --input "$4" --data-dir "$1"
            code=$?
            cp "$1/Quarnisle.qsv" "$3.after"
            exit $code
            """;
        string outside = folders.OpenFolder("outside");
        var runs = await Task.WhenAll(disks.Select(disk =>
        {
            string save = Path.Join(outside, $"{disk.Way}.qsv");
            var c = new OddFolderCase($"a disk made {disk.Way}", dir => File.Move(Save(dir), save), [], disk.Warning,
                (_, _) => File.ReadAllBytes(save + ".after").SequenceEqual(File.ReadAllBytes(save)) ? null : "the save on the disk changed");
            return folders.Run(c, disk.Way, dir => AppProcess.RunCommandAsync(
                [.. AsAPlayer(), "unshare", "--user", "--map-root-user", "--mount", "sh", "-c", script, "sh", dir, AppProcess.Dll, save, folders.Track, disk.Way]));
        }));
        var wrong = runs.Where(problem => problem is not null).ToArray();
        Assert.True(wrong.Length == 0, string.Join("\n", wrong));
    }

    private static bool CanMountInAUserNamespace()
    {
        var start = new ProcessStartInfo("unshare") { RedirectStandardError = true };
        foreach (var arg in new[] { "--user", "--map-root-user", "--mount", "true" }) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no unshare here
        }
    }
}
