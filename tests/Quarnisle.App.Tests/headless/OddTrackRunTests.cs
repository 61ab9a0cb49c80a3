using Quarnisle.Game.Progress;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Track files that would take the game's memory, its window or its time, each given to the
/// built app in a process of its own with a small managed heap: one line naming the file, the
/// line and what is wrong, exit 1 before anything is played, and the player's save untouched. A
/// sound recording beside them still plays to its end.
/// </summary>
public sealed class OddTrackRunTests : IDisposable
{
    private const string Header = """{"recorded": "quarnisle", "seed": 3, "level": "sandbox", "width": 540, "height": 960}""";
    private const string Touch = """{"t": 0.1, "touch": "began", "x": 270, "y": 300}""";

    // A run of the sandbox needs a few tens of megabytes; a track read whole, or a line of it, would need far more.
    private const long HeapLimit = 128L * 1024 * 1024;

    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-odd-track-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task OddTracks_AreRefusedAtTheirLine_InOneLine_AndTouchNothing()
    {
        // The track's name, how it is written, then the line on standard error after "quarnisle: FILE:", or null for a run that plays.
        (string Name, Action<string> Write, string? Problem)[] cases =
        [
            ("nothing but NUL bytes", path =>
            {
                using var sparse = File.Create(path);
                sparse.SetLength(255L * 1024 * 1024);
            }, "1: the line is longer than 4,096 characters; no track line is"),
            ("one endless line", path => File.WriteAllText(path, Touch + "\n" + new string('[', 16 * 1024 * 1024)), "2: the line is longer than 4,096 characters; no track line is"),
            ("a header far wider than a screen", path => File.WriteAllLines(path, [Header.Replace("540", "100000"), Touch]), "1: field \"width\" must be a whole number from 1 to 16384"),
            ("a header of the largest height", path => File.WriteAllLines(path, [Header.Replace("960", "2147483647"), Touch]), "1: field \"height\" must be a whole number from 1 to 16384"),
            ("an end past what --frames takes", path => File.WriteAllLines(path, [Header, Touch, """{"t": 1, "end": 9223372036854775807}"""]),
                "3: field \"end\" must be the whole number of frames run, from 0 to 2147483647 (as --frames takes)"),
            ("a recording of twenty frames", path => File.WriteAllLines(path, [Header, Touch, """{"t": 0.3, "end": 20}"""]), null),
        ];
        byte[] save = SaveFile.Write(new SaveData { cash = 777, actualLevelNumber = 6, lastLevelIndex = 4 });

        var runs = await Task.WhenAll(cases.Select(async (c, i) =>
        {
            string track = Path.Join(folder, $"track{i}.jsonl"), data = Path.Join(folder, $"data{i}");
            c.Write(track);
            Directory.CreateDirectory(data);
            File.WriteAllBytes(Path.Join(data, "Quarnisle.qsv"), save);
            var run = await AppProcess.RunToEndAsync(["--headless", "--report", "--input", track, "--data-dir", data], heapLimitBytes: HeapLimit);
            return (run, Saved: File.ReadAllBytes(Path.Join(data, "Quarnisle.qsv")), Track: track);
        }));

        var wrong = new List<string>();
        foreach (var ((name, _, problem), ((code, output, errors), saved, track)) in cases.Zip(runs))
        {
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            bool ok = problem is null
                ? code == 0 && lines.Length == 0 && output.Contains("{\"frames\":20,", StringComparison.Ordinal)
                : code == 1 && lines is [var line] && line == $"quarnisle: {track}:{problem}" && !output.Contains("{\"frames\":", StringComparison.Ordinal);
            if (!ok) wrong.Add($"{name}: exit {code}, {errors.Trim()} {output.Trim()}");
            if (!saved.SequenceEqual(save)) wrong.Add($"{name}: the save changed");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
