/*
 * Checks what the save system does with a file it can't accept. Each test writes the bytes first
 * and then loads a scene holding a SaveSystem, since the file is judged during that load. The
 * damaged bytes must survive under a name ending in .damaged, a default save takes their place,
 * and a warning gives the path and the reason. A second host on a folder already held must leave
 * the file alone.
 */
using Quarnisle.Game.Progress;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Progress;

/// <summary>Save files that are not one whole record: set aside, never lost, and the run starts afresh.</summary>
public class DamagedSaveTests
{
    private static readonly (string, int)[] Members = [("cash", 900), ("actualLevelNumber", 7), ("lastLevelIndex", 2)];

    /// <summary>
    /// Each case is a name, the file's bytes and a piece of the reason the warning must give. The
    /// record cases differ from a good save in one respect each, such as the class name or the
    /// order of the members, so that each reaches its own check.
    /// </summary>
    public static TheoryData<string, byte[], string> Cases()
    {
        // Some cases are cut from or added to this valid save, so the damage is the missing or
        // extra bytes alone. The \"random\" bytes come from a formula and are the same on each
        // run.
        var good = SaveBytes.Save(900, 7, 2);
        return new()
        {
            { "empty", [], "not a readable record" },
            { "cut short", good[..^5], "not a readable record" },
            { "random bytes", [.. Enumerable.Range(0, 80).Select(i => (byte)(i * 37 + 11))], "not a readable record" },
            { "another class", SaveBytes.Record("Quarnisle.Game", "Settings", Members), "holds a Settings, not a SaveData" },
            { "members reordered", SaveBytes.Record("Quarnisle.Game", "SaveData", [Members[1], Members[0], Members[2]]), "its members are actualLevelNumber, cash, lastLevelIndex" },
            { "a member missing", SaveBytes.Record("Quarnisle.Game", "SaveData", Members[..2]), "its members are cash, actualLevelNumber, not" },
            { "a member that is text", SaveBytes.Record("Quarnisle.Game", "SaveData", Members, typeBytes: [1, 0, 0, 8, 8], valueBytes: [6, 3, 0, 0, 0, 3, (byte)'9', (byte)'0', (byte)'0', .. BitConverter.GetBytes(7), .. BitConverter.GetBytes(2)]), "member cash is not a whole number" },
            // An object-typed member holding an Int32 passes the decoder; the layout check refuses it.
            { "a member typed as an object", SaveBytes.Record("Quarnisle.Game", "SaveData", Members, typeBytes: [2, 0, 0, 8, 8], valueBytes: [8, 8, .. BitConverter.GetBytes(900), .. BitConverter.GetBytes(7), .. BitConverter.GetBytes(2)]), "not laid out as a save's are" },
            { "bytes after the end", [.. good, 0, 0, 0, 0], "bytes after the end of the record" },
            { "far too large", [.. good, .. new byte[64 * 1024]], "more than a save ever is" },
        };
    }

    /// <summary>
    /// Loads a one-scene list whose scene creates the SaveSystem. The load happens within the call,
    /// so the instance is ready on return, and a test's file has to be in place before it.
    /// </summary>
    private static SaveSystem Boot(TestHost test)
    {
        test.Host.Scenes.SetSceneList([new SceneEntry("level", scene => scene.CreateObject("SaveSystem").AddComponent<SaveSystem>())]);
        test.Host.Scenes.LoadSceneNow(0);
        return SaveSystem.instance!;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void DamagedFile_IsMovedAsideWhole_WithAWarningNamingFileAndReason_AndAFreshSaveStarts(string what, byte[] bytes, string reason)
    {
        using var test = new GameTestHost();
        string path = Path.Join(test.Host.DataFolder, "Quarnisle.qsv");
        File.WriteAllBytes(path, bytes);

        var saves = Boot(test);

        // The defaults are 400 cash, level number 1 and scene index 1; the cases built from 900, 7
        // and 2 would show here if a damaged value leaked through.
        Assert.Equal((400, 1, 1), (saves.Data.cash, saves.Data.actualLevelNumber, saves.Data.lastLevelIndex));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
        Assert.Equal(SaveBytes.Default, File.ReadAllBytes(path));
        // Single also fails on a second warning, so one damaged file must be reported exactly
        // once.
        var warning = Assert.Single(test.Console.ToString().Split(Environment.NewLine), l => l.StartsWith("warning: ", StringComparison.Ordinal));
        Assert.Contains($"\"{path}\" is damaged", warning);
        Assert.True(warning.Contains(reason, StringComparison.Ordinal), $"{what}: {warning}");
        Assert.Contains($"moved to \"{path}.damaged\"", warning);
    }

    [Fact]
    public void ASecondDamagedFile_GoesBesideTheFirst_WhichIsKept()
    {
        using var test = new GameTestHost();
        string path = Path.Join(test.Host.DataFolder, "Quarnisle.qsv");
        // With the first name taken, the next damaged file gets the suffix .damaged.2 and the
        // older bytes stay untouched.
        File.WriteAllBytes(path + ".damaged", [1, 2, 3]);
        File.WriteAllBytes(path, [4, 5, 6]);

        Boot(test);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path + ".damaged"));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(path + ".damaged.2"));
        Assert.Equal(SaveBytes.Default, File.ReadAllBytes(path));
    }

    [Fact]
    public void SecondCopyOnTheSameDataFolder_LeavesADamagedFileWhereItIs()
    {
        using var first = new GameTestHost(); // holds the folder, with no save system of its own
        string path = Path.Join(first.Host.DataFolder, "Quarnisle.qsv");
        File.WriteAllBytes(path, [9, 9, 9]);
        var console = new StringWriter();

        // This host shares the folder the first one holds. It still plays on from the default 400
        // cash, but must neither move the file nor write a fresh save over it, even by the time it
        // is disposed.
        using (var second = new Quarnisle.Platform.GameHost(new Quarnisle.Platform.HostOptions { DataDirectory = first.Host.DataFolder, Console = console }))
        {
            second.Scenes.SetSceneList([new SceneEntry("level", scene => scene.CreateObject("SaveSystem").AddComponent<SaveSystem>())]);
            second.Scenes.LoadSceneNow(0);
            Assert.Equal(400, SaveSystem.instance!.Data.cash);
        }

        Assert.Equal([9, 9, 9], File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".damaged"));
        Assert.Contains("is damaged", console.ToString());
        Assert.Contains("so it is left as it is", console.ToString());
    }
}
