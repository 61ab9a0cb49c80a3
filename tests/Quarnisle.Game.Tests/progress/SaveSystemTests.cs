/*
 * Checks when the save record is created, read, written and deleted, by running a save system on a
 * real host and comparing the file on disk with the record in memory. Tests that need a single
 * save system go through Boot, so a file it should find must be written before that call. Changes
 * to Data stay in memory until focus is lost, the host closes or SaveGame runs, so a test changes
 * Data first and then triggers the write.
 */
using System.Formats.Nrbf;
using Quarnisle.Game.Progress;
using Quarnisle.Platform;
using Quarnisle.Platform.IO;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Progress;

public class SaveSystemTests
{
    private const string NoFile = "No file save was found!";

    private static SaveSystem Boot(TestHost test, Action<SaveSystem>? configure = null)
    {
        test.Host.Scenes.SetSceneList([new SceneEntry("level", scene =>
        {
            var saves = scene.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            // Runs while the scene is still being built, so deleteSave and loadSaveOnAwake are set
            // before the save system acts on them.
            configure?.Invoke(saves);
        })]);
        test.Host.Scenes.LoadSceneNow(0);
        return SaveSystem.instance!;
    }

    /// <summary>
    /// Worked out apart from the game's own SavePath, so the two can be compared. It holds where
    /// the save lies in the data folder itself; the Android tests start from the test folder
    /// instead.
    /// </summary>
    private static string SavePath(TestHost test) => Path.Join(test.Host.DataFolder, "Quarnisle.qsv");

    private static (int, int, int) Values(SaveData d) => (d.cash, d.actualLevelNumber, d.lastLevelIndex);

    /// <summary>
    /// An unreadable file fails the test with the reader's own explanation as the message.
    /// </summary>
    private static (int, int, int) FileValues(TestHost test) => Values(SaveFile.Read(File.ReadAllBytes(SavePath(test)), out var problem) ?? throw new InvalidOperationException(problem));

    [Fact]
    public void FirstRun_CreatesTheFileWithTheDefaultRecord_ByteForByte_AndItDecodesAsSaveData()
    {
        using var test = new GameTestHost();
        var saves = Boot(test);

        Assert.Equal((400, 1, 1), Values(saves.Data));
        byte[] file = File.ReadAllBytes(SavePath(test));
        Assert.Equal(SaveBytes.Default, file);
        Assert.Equal(SavePath(test), saves.SavePath);
        Assert.True(saves.GameObject.KeepAcrossLoads);
        Assert.Equal("", test.Console.ToString());
    }

    /// <summary>
    /// The extreme values fill all four bytes of an Int32, so a shortened or wrongly signed field
    /// would show up.
    /// </summary>
    [Theory]
    [InlineData(7, 12, 3)]
    [InlineData(int.MinValue, 0, int.MaxValue)]
    public void WrittenFile_DecodesWithTheStandardReaderToExactlyTheRecord(int cash, int level, int index)
    {
        byte[] bytes = SaveFile.Write(new SaveData { cash = cash, actualLevelNumber = level, lastLevelIndex = index });

        // Decoding with the library's reader keeps a mistake shared by the game's writer and
        // reader from passing unnoticed.
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, record.RecordType);
        Assert.Equal("SaveData", record.TypeName.FullName);
        Assert.Equal(["cash", "actualLevelNumber", "lastLevelIndex"], record.MemberNames);
        Assert.Equal((cash, level, index), (record.GetInt32("cash"), record.GetInt32("actualLevelNumber"), record.GetInt32("lastLevelIndex")));
        Assert.Equal(SaveBytes.Save(cash, level, index), bytes);
    }

    [Fact]
    public void FileOfAnotherBuild_WithAnotherLibraryName_Loads()
    {
        using var test = new GameTestHost();
        // This library name is 64 bytes long instead of 14, which moves everything after it by 50
        // bytes, so a reader with fixed offsets would fail here.
        File.WriteAllBytes(SavePath(test), SaveBytes.Save(1200, 9, 3, library: "Quarnisle, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null"));

        Assert.Equal((1200, 9, 3), Values(Boot(test).Data));
        Assert.Equal("", test.Console.ToString());
    }

    [Fact]
    public void DeleteSave_StartsFromTheDefaultRecord_AndANewFile()
    {
        using var test = new GameTestHost();
        File.WriteAllBytes(SavePath(test), SaveBytes.Save(5, 8, 2));

        var saves = Boot(test, s => s.deleteSave = true);

        Assert.Equal((400, 1, 1), Values(saves.Data));
        Assert.Equal(SaveBytes.Default, File.ReadAllBytes(SavePath(test)));
    }

    [Fact]
    public void LoadSaveOnAwakeCleared_NoFile_NoneIsMade_AndEveryFocusLossOnlyWarns()
    {
        using var test = new GameTestHost();
        var saves = Boot(test, s => s.loadSaveOnAwake = false);
        // Puts an unsaved change in memory, so there is something to write when focus is lost.
        saves.Data.actualLevelNumber = 4;

        for (int i = 0; i < 2; i++)
        {
            test.Host.SetFocus(false);
            // Focus has to return before it can be lost again, since setting the state it already
            // has does nothing. Two rounds therefore give exactly two warnings.
            test.Host.SetFocus(true);
        }

        Assert.False(File.Exists(SavePath(test)));
        Assert.Equal(2, test.Console.ToString().Split(Environment.NewLine).Count(line => line == "warning: " + NoFile));
    }

    [Fact]
    public void LoadSaveOnAwakeCleared_WithAFile_ItIsNotRead_AndTheFirstFocusLossOverwritesIt()
    {
        using var test = new GameTestHost();
        File.WriteAllBytes(SavePath(test), SaveBytes.Save(5, 8, 2));

        var saves = Boot(test, s => s.loadSaveOnAwake = false);
        Assert.Equal((400, 1, 1), Values(saves.Data));
        Assert.Equal((5, 8, 2), FileValues(test));

        // Saving asks only that a file exists, not that it was loaded, so the untouched defaults
        // replace 5, 8, 2.
        test.Host.SetFocus(false);
        Assert.Equal((400, 1, 1), FileValues(test));
    }

    [Fact]
    public void Record_ReachesTheFileOnlyAtFocusLossOrQuit()
    {
        using var test = new GameTestHost();
        var saves = Boot(test);

        saves.Data.actualLevelNumber = 2;
        saves.Data.lastLevelIndex = 2;
        test.RunFrames(5);
        // Five frames have passed with changed data, yet the file still holds the defaults:
        // running frames does not save.
        Assert.Equal((400, 1, 1), FileValues(test));
        test.Host.SetFocus(true); // no change: already focused
        Assert.Equal((400, 1, 1), FileValues(test));

        test.Host.SetFocus(false);
        Assert.Equal((400, 2, 2), FileValues(test));

        test.Host.SetFocus(true);
        saves.Data.actualLevelNumber = 3;
        Assert.Equal((400, 2, 2), FileValues(test));
        // Only the host is closed here, because the test folder must still exist for the file to
        // be read afterwards.
        test.Host.Dispose(); // the window closed without losing focus first
        Assert.Equal((400, 3, 2), FileValues(test));
    }

    [Fact]
    public void SecondSaveSystem_GivesWay_AndTheRecordCarriesIntoTheNextScene()
    {
        using var test = new GameTestHost();
        SaveSystem? later = null;
        test.Host.Scenes.SetSceneList(
        [
            new SceneEntry("menu", scene => scene.CreateObject("SaveSystem").AddComponent<SaveSystem>()),
            new SceneEntry("level", scene =>
            {
                later = scene.CreateObject("SaveSystem").AddComponent<SaveSystem>();
                later.deleteSave = true;
            }),
        ]);
        test.Host.Scenes.LoadSceneNow(0);
        var first = SaveSystem.instance!;
        // Set in memory only. A record read again from the file made at the first load would say
        // 1, so finding 6 later shows that the same record lived on.
        first.Data.actualLevelNumber = 6;

        test.Host.Scenes.LoadScene(1);
        // LoadScene only asks for the change, unlike LoadSceneNow, so frames must run before the
        // second scene exists.
        test.RunFrames(2);

        Assert.Same(first, SaveSystem.instance);
        Assert.False(later!.IsLive);
        Assert.Equal(6, first.Data.actualLevelNumber);
        Assert.True(File.Exists(SavePath(test)), "the later one's deleteSave has no effect");
    }

    [Fact]
    public void SecondCopyOnTheSameDataFolder_ReadsTheSave_ButNeverWritesIt()
    {
        using var first = new GameTestHost();
        var firstSaves = Boot(first);
        firstSaves.Data.actualLevelNumber = 3;
        // Writes level 3 to the file, the value the second copy has to read and then leave alone.
        first.Host.SetFocus(false);
        // The second copy gets its own console, so the warning looked for at the end can only be
        // its own.
        var console = new StringWriter();

        using (var second = new GameHost(new HostOptions { DataDirectory = first.Host.DataFolder, Console = console }))
        {
            second.Scenes.SetSceneList([new SceneEntry("level", scene => scene.CreateObject("SaveSystem").AddComponent<SaveSystem>())]);
            second.Scenes.LoadSceneNow(0);
            var saves = SaveSystem.instance!;
            Assert.Equal((400, 3, 1), Values(saves.Data));

            saves.Data.actualLevelNumber = 9;
            second.SetFocus(false);
            // Without a name this deletes the current save, so the file must survive a delete as
            // well as a write from the second copy.
            saves.DeleteSaveFile(null);
        }

        // Checked after the second host has closed, because closing is also a moment when a save
        // system writes.
        Assert.Equal((400, 3, 1), FileValues(first));
        Assert.Contains("another copy of the game is running", console.ToString());
    }

    [Fact]
    public void OnAndroid_ASecondCopyNeverWritesTheSaveAboveTheDataFolder_EvenWhenItReachesThatFolderFirst()
    {
        var android = new PlatformIdentity("Android", false);
        // The data folder is the "files" subfolder of the test folder, so on this platform the
        // save lies one level up, in the test folder itself.
        using var first = new TestHost(platform: android, dataSubfolder: "files");
        var console = new StringWriter();
        string savePath = Path.Join(first.TestFolder, "Quarnisle.qsv");

        // The first host is already open but has loaded no scene, so the second copy is the first
        // to look for a save and could create one.
        using (var second = new GameHost(new HostOptions { DataDirectory = first.Host.DataFolder, Console = console, Platform = android }))
        {
            second.Scenes.SetSceneList([new SceneEntry("level", scene => scene.CreateObject("SaveSystem").AddComponent<SaveSystem>())]);
            second.Scenes.LoadSceneNow(0);
            SaveSystem.instance!.Data.actualLevelNumber = 9;
            second.SetFocus(false);
        }
        Assert.False(File.Exists(savePath), "the second copy made the save file");

        // The first copy can still create the file, and it gets the defaults rather than the 9 set
        // in the second.
        var saves = Boot(first);
        Assert.Equal(SaveBytes.Default, File.ReadAllBytes(saves.SavePath));
    }

    [Fact]
    public void OnAndroid_TheFileLiesAboveTheDataFolder_AndIsNotAmongTheSaveNames()
    {
        Assert.Equal("/x/y", SaveSystem.SaveFolder(new PlatformIdentity("Android", false), "/x/y/files"));
        Assert.Equal("/x/y/files", SaveSystem.SaveFolder(new PlatformIdentity("Linux", true), "/x/y/files"));

        using var test = new TestHost(platform: new PlatformIdentity("Android", false), dataSubfolder: "files");
        // GetSaveNames lists the data folder, not the folder the save is in, so this file is its
        // only result and the save itself is missing from it.
        File.WriteAllBytes(Path.Join(test.Host.DataFolder, "slot.qsv"), []);
        var saves = Boot(test);

        Assert.Equal(Path.Join(test.TestFolder, "Quarnisle.qsv"), saves.SavePath);
        Assert.Equal(SaveBytes.Default, File.ReadAllBytes(saves.SavePath));
        Assert.Equal(["slot.qsv"], saves.GetSaveNames());
    }

    [Fact]
    public void GetSaveNames_GivesTheSaveFilesOfTheDataFolder_LastListedFirst()
    {
        using var test = new GameTestHost();
        var saves = Boot(test);
        foreach (var name in new[] { "A.qsv", "B.qsv", "notes.txt", "C.qsv.damaged" })
            File.WriteAllBytes(Path.Join(test.Host.DataFolder, name), []);

        var listed = test.Host.Files.List("", "*.qsv");
        // The three are A.qsv, B.qsv and the Quarnisle.qsv made by Boot. The pattern must match to
        // the end of the name, which leaves out C.qsv.damaged.
        Assert.Equal(3, listed.Length);
        // The expected order is taken from the listing itself, so the test does not depend on how
        // the file system sorts names.
        Assert.Equal(listed.Reverse(), saves.GetSaveNames());
    }

    [Fact]
    public void DeleteSaveFile_WithoutAName_DeletesTheSave_ThenSavingOnlyWarns()
    {
        using var test = new GameTestHost();
        var saves = Boot(test);
        saves.Data.actualLevelNumber = 5;
        saves.DeleteSaveFile(null);
        Assert.False(File.Exists(SavePath(test)));

        // SaveGame rewrites an existing file but does not create one, so a deleted save stays
        // deleted.
        saves.SaveGame();
        Assert.False(File.Exists(SavePath(test)));
        Assert.Contains("warning: " + NoFile, test.Console.ToString());
    }

    [Theory]
    [InlineData("A.qsv", true)]
    [InlineData("missing.qsv", true)]
    [InlineData("sub/A.qsv", false)]
    [InlineData("sub\\A.qsv", false)]
    [InlineData("..", false)]
    [InlineData("../A.qsv", false)]
    [InlineData("", false)]
    [InlineData("ROOTED", false)]
    public void DeleteSaveFile_ANameAlone_DeletesThatFile_APathIsRefusedWithAWarning(string name, bool allowed)
    {
        using var test = new GameTestHost();
        var saves = Boot(test);
        // Lies beside the test folder and carries its name, so tests running side by side do not
        // share it.
        string outside = Path.Join(test.TestFolder, "..", Path.GetFileName(test.TestFolder) + "-outside.qsv");
        // Attribute arguments must be constants, so ROOTED stands in for an absolute path known
        // only at run time.
        if (name == "ROOTED") name = Path.GetFullPath(outside);
        Directory.CreateDirectory(Path.Join(test.Host.DataFolder, "sub"));
        string[] files = [Path.Join(test.Host.DataFolder, "A.qsv"), Path.Join(test.Host.DataFolder, "sub", "A.qsv"), outside];
        try
        {
            foreach (var file in files) File.WriteAllBytes(file, []);

            saves.DeleteSaveFile(name);

            // A.qsv may go only when it is the name given. For missing.qsv the name is allowed but
            // matches nothing, so A.qsv stays and no warning is printed.
            Assert.Equal(!(allowed && name == "A.qsv"), File.Exists(files[0]));
            Assert.True(File.Exists(files[1]) && File.Exists(files[2]));
            Assert.True(File.Exists(SavePath(test)));
            Assert.Equal(allowed ? "" : $"warning: Not deleting \"{name}\": a save is named by its file name alone.{Environment.NewLine}", test.Console.ToString());
        }
        finally
        {
            // This file is outside the test folder, so it is removed here even when an assertion
            // fails.
            File.Delete(outside);
        }
    }
}
