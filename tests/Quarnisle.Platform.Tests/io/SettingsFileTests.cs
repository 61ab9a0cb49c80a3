/*
 * Saves and loads game settings through real files in a temporary folder and compares the loaded
 * values with the expected ones. xUnit builds a new instance for each test, so the folder, the
 * writers and the log are not shared between tests. Warnings from the loader pass through the log
 * into the errors writer, which the tests read back as text. The last test goes through GameHost
 * instead, and uses the loader afterwards to see what the hosts left on disk.
 */
using System.Text;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Tests.IO;

public sealed class SettingsFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly StringWriter output = new();
    readonly StringWriter errors = new();
    readonly FileStore files;
    readonly GameLog log;

    public SettingsFileTests()
    {
        files = new FileStore(folder.Path);
        log = new GameLog(folder.Path, output, errors);
    }

    public void Dispose()
    {
        // The log keeps its file inside the folder, so it is closed before the folder is disposed.
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Save_ThenLoad_GivesBackEveryValue_WithoutAWarning()
    {
        var saved = new GameSettings { Muted = true, Volume = 0.35f, FullScreen = true, WindowSize = (612, 1088) };
        SettingsFile.Save(files, log, saved);

        var loaded = SettingsFile.Load(files, log);

        Assert.Equal((true, 0.35f, true, (612, 1088)), (loaded.Muted, loaded.Volume, loaded.FullScreen, loaded.WindowSize));
        Assert.Equal("", errors.ToString());
        // Sorting makes the check independent of listing order. Comparing the whole list also
        // fails if saving leaves an extra file behind.
        Assert.Equal([GameLog.FileName, SettingsFile.FileName], files.List().Order());
    }

    [Fact]
    public void Load_WithoutAFile_GivesTheDefaultsAndSaysSo()
    {
        var loaded = SettingsFile.Load(files, log);

        Assert.Equal((false, GameSettings.DefaultVolume, false, null), (loaded.Muted, loaded.Volume, loaded.FullScreen, loaded.WindowSize));
        Assert.Contains("using the default settings", errors.ToString());
    }

    /// <summary>
    /// A bad field falls back alone: a volume of 7 becomes the default while muted stays true.
    /// Width and height stand or fall together, so one bad half gives a null window size.
    /// </summary>
    public static TheoryData<string, string, bool, float, (int, int)?> Broken => new()
    {
        // file text, what the warning says, then what survives: muted, volume, window size
        { "{\"muted\": tru", "cannot be read", false, GameSettings.DefaultVolume, null },
        { "", "cannot be read", false, GameSettings.DefaultVolume, null },
        { "[1, 2]", "does not hold a JSON object", false, GameSettings.DefaultVolume, null },
        { "{\"muted\": \"yes\", \"volume\": 0.5}", "\"muted\" is not true or false", false, 0.5f, null },
        { "{\"muted\": true, \"volume\": 7}", "\"volume\" must be from 0 to 1", true, GameSettings.DefaultVolume, null },
        { "{\"muted\": true, \"windowWidth\": -5, \"windowHeight\": 900}", "out of range", true, GameSettings.DefaultVolume, null },
        { "{\"volume\": 0.25, \"windowWidth\": 600.5, \"windowHeight\": 900}", "\"windowWidth\" is not a whole number", false, 0.25f, null },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Load_OfABrokenFile_WarnsAndKeepsWhatCanBeRead(string text, string warning, bool muted, float volume, (int, int)? windowSize)
    {
        // Encoding.UTF8 writes a byte order mark first, so rows that expect a surviving value also
        // need the loader to get past it.
        File.WriteAllText(folder.File(SettingsFile.FileName), text, Encoding.UTF8);

        var loaded = SettingsFile.Load(files, log);

        Assert.Equal((muted, volume, windowSize), (loaded.Muted, loaded.Volume, loaded.WindowSize));
        Assert.Contains(warning, errors.ToString());
    }

    [Fact]
    public void Load_PassesOverFieldsItDoesNotKnow()
    {
        // The newline ends the comment; without it the closing brace would be commented out. The
        // comma after the last field has to be accepted as well.
        File.WriteAllText(folder.File(SettingsFile.FileName), "{\"muted\": true, \"language\": \"fr\", // a comment\n}");

        Assert.True(SettingsFile.Load(files, log).Muted);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Host_KeepingSettings_ReadsThemAtStart_AndSavesThemWhenAsked()
    {
        var options = new HostOptions { DataDirectory = folder.Path, KeepsSettings = true, Console = output };
        using (var host = new GameHost(options))
        {
            Assert.False(host.Audio.Muted);
            host.Audio.Muted = true;
            host.SaveSettings();
        }
        using (var host = new GameHost(options))
            Assert.True(host.Audio.Muted);
        // A host that keeps no settings starts from the defaults and writes nothing.
        using (var host = new GameHost(options with { KeepsSettings = false }))
        {
            // The file says muted by now, so false here shows that this host did not read it.
            Assert.False(host.Audio.Muted);
            host.Audio.Volume = 0.1f;
            host.SaveSettings();
        }
        Assert.Equal(GameSettings.DefaultVolume, SettingsFile.Load(files, log).Volume);
    }
}
