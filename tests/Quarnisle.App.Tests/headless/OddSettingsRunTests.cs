using System.Runtime.Versioning;
using Quarnisle.AppTests.Backend;
using Quarnisle.Platform.IO;
using static Quarnisle.AppTests.Headless.OddFolders;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Settings files no editor would write, each met by the built app opening its window (only a
/// window reads the settings) in a process of its own: the defaults, one warning naming the
/// file and what is wrong, a normal end, and the save untouched. One window at a time: a window
/// without the focus pauses the game.
/// </summary>
[Collection(WindowCollection.Name)]
[UnsupportedOSPlatform("windows")]
public sealed class OddSettingsRunTests : IDisposable
{
    private readonly OddFolders folders = new();

    public void Dispose() => folders.Dispose();

    [SkippableFact]
    public async Task OddSettingsFiles_GiveTheDefaultsWithOneWarning_AndTheWindowOpensAsUsual()
    {
        Skip.IfNot(WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        Skip.IfNot(OperatingSystem.IsLinux(), "makes pipes as Linux does");
        const string defaults = "using the default settings";
        static string Settings(string dir) => Path.Join(dir, SettingsFile.FileName);
        // The window writes the settings it ran with as it closes: the defaults, not the file's "muted": true.
        static string? KeptTheDefaults(string dir, string output) =>
            File.ReadAllText(Settings(dir)) is var kept && kept.Contains("\"muted\": false") ? null : $"the run did not go by the defaults: {kept}";
        OddFolderCase[] cases =
        [
            new("a field given twice", dir => File.WriteAllText(Settings(dir), """{"muted": true, "volume": 0.3, "muted": false}"""), [],
                _ => "warning: settings.json: \"muted\" given more than once; using the last value given",
                (dir, _) => File.ReadAllText(Settings(dir)) is var kept && kept.Contains("\"muted\": false") && kept.Contains("\"volume\": 0.3") ? null : $"the run did not go by the last value: {kept}",
                Changes: [SettingsFile.FileName]),
            new("bytes that are not UTF-8", dir => File.WriteAllBytes(Settings(dir), [.. "{\"muted\": true, \"name\": \""u8, 0xff, 0xfe, .. "\"}"u8]), [],
                dir => $"warning: the settings file \"{Settings(dir)}\" is not UTF-8 text; {defaults}", KeptTheDefaults, [SettingsFile.FileName]),
            new("a link to an endless device", dir => File.CreateSymbolicLink(Settings(dir), "/dev/zero"), [],
                dir => $"warning: the settings file \"{Settings(dir)}\" is a device, not a file; {defaults} and leaving it alone"),
            new("a pipe", dir => MakePipe(Settings(dir)), [],
                dir => $"warning: the settings file \"{Settings(dir)}\" is a pipe, not a file; {defaults} and leaving it alone"),
            new("a file far too large", dir => File.WriteAllText(Settings(dir), "{\"muted\": true" + new string(' ', 1 << 20) + "}"), [],
                dir => $"warning: the settings file \"{Settings(dir)}\" holds more than 64 KiB, far more than settings take; {defaults}", KeptTheDefaults, [SettingsFile.FileName]),
        ];
        var wrong = new List<string>();
        for (int i = 0; i < cases.Length; i++)
        {
            var c = cases[i];
            if (await folders.Run(c, $"settings{i}", dir => AppProcess.RunToEndAsync(["--frames", "3", "--report", "--data-dir", dir, .. c.Args])) is { } problem)
                wrong.Add(problem);
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
