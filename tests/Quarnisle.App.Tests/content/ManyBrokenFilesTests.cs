using System.Diagnostics;

namespace Quarnisle.AppTests.Content;

/// <summary>
/// Content files are read on several cores at once; with several of them broken the report must
/// still come in its one order, every time. Each run is a fresh process, so no read order left
/// over from an earlier run can hide a race. The game's own folder is read while the command line
/// is (a copy of the app with its content broken shows that path); a folder given with --content
/// is read by the run itself.
/// </summary>
public sealed class ManyBrokenFilesTests : IDisposable
{
    private const int Processes = 3;

    // In report order: by file, then line; two faults of one line in the order they are found.
    private static readonly string[] Expected =
    [
        "materials/red.material.json:1: color: expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"#e5393\"",
        "scenes/level-1.scene.json:32: Floor: BoxCollider.Bogus: BoxCollider has no field 'Bogus'",
        "scenes/level-1.scene.json:32: Floor: BoxCollider.Size: Size must be a positive finite number",
        "scenes/sea.scene.json:75: Spawn Area: RandomSpawn.ballBrefabs[0]: no template file 'templates/nothing.template.json'",
        "templates/ball-blue.template.json:8: malformed JSON: '{' is invalid after a value. Expected either ',', '}', or ']'.",
        "templates/player.template.json:12: Player: PlayerController.controlRadius: -100 is out of range: it must lie from 1 to 10000",
    ];

    private readonly string app = Directory.CreateTempSubdirectory("quarnisle-broken-app-").FullName;
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-broken-data-").FullName;

    public ManyBrokenFilesTests()
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Join(app, Path.GetFileName(file)));
        foreach (var file in Directory.EnumerateFiles(Quarnisle.App.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(Content, Path.GetRelativePath(Quarnisle.App.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Break("templates/ball-blue.template.json", "\"Radius\": 0.5}},", "\"Radius\": 0.5}}");
        Break("templates/ball-blue.template.json", "\n}", "\n");
        Break("materials/red.material.json", "#e53935", "#e5393");
        Break("templates/player.template.json", "\"controlRadius\": 100", "\"controlRadius\": -100");
        Break("scenes/level-1.scene.json", "\"Size\": [10, 1, 10], \"Center\": [0, -0.5, 0]", "\"Size\": [10, -1, 10], \"Bogus\": 2, \"Center\": [0, -0.5, 0]");
        Break("scenes/sea.scene.json", "{\"template\": \"templates/ball-blue.template.json\"}", "{\"template\": \"templates/nothing.template.json\"}");
    }

    private string Content => Path.Join(app, "content");

    public void Dispose()
    {
        Directory.Delete(app, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("check", "--content")]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("--headless", "--frames", "1", "--content")]
    public async Task SeveralBrokenFiles_AreReportedInOneOrder_InEveryProcess(params string[] args)
    {
        // "--content" last stands for the broken copy given by name; without it the app reads its own folder.
        var arguments = args[^1] == "--content" ? [.. args, Content] : args;
        var runs = await Task.WhenAll(Enumerable.Range(0, Processes).Select(_ => RunAppAsync(arguments)));

        foreach (var (code, lines) in runs)
        {
            Assert.Equal(1, code);
            Assert.Equal(Expected, lines);
        }
        // Broken content stops the run before anything is built: no host ever claimed the data folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dataDir));
    }

    private void Break(string file, string find, string replace)
    {
        var path = Path.Join(Content, file);
        var text = File.ReadAllText(path);
        int found = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(found >= 0, $"'{find}' is not in {file}");
        File.WriteAllText(path, text[..found] + replace + text[(found + find.Length)..]);
    }

    /// <summary>Runs the broken copy of the app in a process of its own; its exit code and what it printed, line by line.</summary>
    private async Task<(int Code, string[] Lines)> RunAppAsync(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Join(app, "quarnisle.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (args[0] != "check")
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        var text = await output + await errors;
        return (process.ExitCode, text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
