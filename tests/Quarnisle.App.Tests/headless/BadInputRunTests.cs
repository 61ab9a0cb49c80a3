/*
 * Feeds the app input it must refuse or survive, and checks the exit code together with the text
 * on standard error. Track faults are played inside the test process through Play, which is quick
 * and gives the exact message. Cases that depend on real files, devices or a second copy start the
 * built app through AppProcess instead. Everything the tests create lies under one temporary
 * folder, which also serves as the data folder of some runs.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Quarnisle.Cli;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.IO;

namespace Quarnisle.AppTests.Headless;

/// <summary>Bad tracks, bad options, bad folders and a data folder another copy holds: a clear line, never a stack trace or a hang.</summary>
public sealed class BadInputRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and a
    /// claim or leftover file in one can't affect another.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-bad-input-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void TrackWithAHugePosition_IsRefusedAtItsLine()
    {
        var track = Path.Join(dataDir, "huge.jsonl");
        // 3e38 still fits a float, whose largest value is about 3.4e38, so reading the number
        // succeeds and only a range check can refuse it. The valid first line makes the expected
        // line number 2.
        File.WriteAllLines(track, ["""{"t": 0, "touch": "began", "x": 270, "y": 480}""", """{"t": 0.5, "touch": "moved", "x": 270, "y": 3e38}"""]);

        var (code, errors) = Play(track);

        Assert.Equal(1, code);
        Assert.Equal($"quarnisle: {track}:2: field \"y\" is 3E+38, far outside the screen (at most 100000 pixels from its corner)", errors);
    }

    [Fact]
    public void FolderGivenAsTrack_SaysItIsAFolder()
    {
        var (code, errors) = Play(dataDir);

        Assert.Equal(1, code);
        Assert.Equal($"quarnisle: {dataDir}: is a folder, not a track file", errors);
    }

    [Fact]
    public async Task SecondCopyOnOneDataFolder_SaysSoAndRuns()
    {
        // Holds the claim in this process while the app runs in another; it is released when the
        // test method ends, before Dispose deletes the folder.
        using var firstCopy = new FileStore(dataDir);
        Assert.True(firstCopy.TryClaim());

        var (code, output, errors) = await AppProcess.RunToEndAsync(["--headless", "--frames", "30", "--report", "--data-dir", dataDir]);

        Assert.True(code == 0, errors);
        Assert.Contains($"warning: another copy of the game is running on the data folder \"{dataDir}\"; this one saves nothing", errors);
        Assert.Contains("\"frames\":30", output);
    }

    [Fact]
    public async Task OddInputFromOutside_EndsInOneClearLine_OrASafeRun()
    {
        string fifo = Path.Join(dataDir, "pipe"), file = Path.Join(dataDir, "a-file"), data = Path.Join(dataDir, "data");
        string fifoPng = fifo + ".png";
        foreach (var path in new[] { fifo, fifoPng })
            using (var mkfifo = Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();
        // Binding creates the socket's entry in the file system, which gives the --input case
        // below a real socket to be pointed at.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(Path.Join(dataDir, "socket")));
        File.WriteAllText(file, "");
        string big = Path.Join(dataDir, "big.jsonl");
        // Sets the length without writing any content: one byte over the limit, 268,435,456 + 1 =
        // 268,435,457, the figure the expected message prints.
        using (var sparse = File.Create(big)) sparse.SetLength(ScriptedInput.MaxFileBytes + 1);
        // Puts a folder where the save file belongs; its parent, made by the same call, is the
        // data folder of the last case.
        Directory.CreateDirectory(Path.Join(dataDir, "save-is-a-folder", "Quarnisle.qsv"));
        const string size = "--size must look like 540x960 (width x height in pixels), got ";
        const string seed = "--seed must be a whole number from -2147483648 to 2147483647, got ";
        const string noScene = "quarnisle: There is no scene ";

        // Arguments, then the exit code and the start of the one line on standard error (of a warning in it, for a safe run).
        (string[] Args, int Code, string Line)[] cases =
        [
            (["--input", fifo], 1, $"quarnisle: {fifo}: is a pipe, not a track file"),
            (["--input", Path.Join(dataDir, "socket")], 1, $"quarnisle: {dataDir}/socket: is a socket, not a track file"),
            (["--input", "/dev/zero"], 1, "quarnisle: /dev/zero: is a device, not a track file"),
            (["--input", Path.Join(dataDir, "missing.jsonl")], 1, $"quarnisle: {dataDir}/missing.jsonl: no such track file"),
            (["--input", big], 1, $"quarnisle: {big}: is 268,435,457 bytes; a track file may have at most 268,435,456"),
            (["--record", fifo], 1, $"quarnisle: {fifo}: is a pipe, not a file to record to"),
            (["--record", dataDir], 1, $"quarnisle: {dataDir}: is a folder, not a file to record to"),
            (["--screenshot", fifoPng], 1, $"quarnisle: {fifoPng}: is a pipe, not a file for the screenshot"),
            (["--screenshot", dataDir], 1, $"quarnisle: {dataDir}: is a folder, not a file for the screenshot"),
            (["--size", "0x0"], 1, size + "'0x0'."),
            (["--size", "-540x960"], 1, size + "'-540x960'."),
            (["--size", "100000x100000"], 1, size + "'100000x100000'."),
            (["--size", "99999999999x960"], 1, size + "'99999999999x960'."),
            (["--size", "540x"], 1, size + "'540x'."),
            (["--level", "nowhere"], 1, noScene + "'nowhere'. Scenes: 0 menu, 1 "),
            (["--level", "999"], 1, noScene + "'999'."),
            (["--level", "-1"], 1, noScene + "'-1'."),
            (["--frames", "0"], 1, "--frames must be a whole number above 0, got '0'."),
            (["--frames", "-3"], 1, "--frames must be a whole number above 0, got '-3'."),
            (["--seed", "99999999999"], 1, seed + "'99999999999'."),
            (["--seed", "seven"], 1, seed + "'seven'."),
            (["--data-dir", file], 1, $"quarnisle: The data folder \"{file}\" is a file, not a folder."),
            (["--data-dir", Path.Join(file, "below")], 1, $"quarnisle: The data folder \"{file}/below\" cannot be made: \"{file}\" is a file, not a folder."),
            (["--data-dir", ""], 1, "quarnisle: The data folder given is empty."),
            (["--data-dir", "/proc/quarnisle"], 1, "quarnisle: Cannot create the data folder \"/proc/quarnisle\": "),
            (["--seed", "-5"], 0, ""),
            (["--data-dir", Path.Join(dataDir, "save-is-a-folder"), "--level", "1"], 0, $"warning: The save file \"{dataDir}/save-is-a-folder/Quarnisle.qsv\" is a folder, not a file; "),
        ];
        // Each run on a folder of its own: side by side on one, all but one would be second copies.
        var runs = await Task.WhenAll(cases.Select((c, i) => RunApp([.. c.Args.Contains("--data-dir") ? [] : new[] { "--data-dir", $"{data}{i}" }, .. c.Args])));

        // Failures are gathered and asserted once at the end, so a single run shows every case
        // that went wrong.
        var wrong = new List<string>();
        // Task.WhenAll returns results in the order of the tasks, not of their finishing, so Zip
        // pairs each case with its own run.
        foreach (var ((args, code, line), (gotCode, errors)) in cases.Zip(runs))
        {
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // A refusal must print exactly one line with the expected start. A run that exits 0
            // must print nothing if no line is expected, as for "--seed -5", or else have the
            // expected warning among its lines. In both, "   at ", the start of a stack trace's
            // frames, rules the case out.
            bool ok = gotCode == code && !errors.Contains("   at ") && (code == 0
                ? line.Length == 0 ? lines.Length == 0 : lines.Any(l => l.StartsWith(line, StringComparison.Ordinal))
                : lines.Length == 1 && lines[0].StartsWith(line, StringComparison.Ordinal));
            if (!ok) wrong.Add($"{string.Join(' ', args)}: exit {gotCode}, {errors}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // The built app in a process of its own, headless, for a few frames.
    private static async Task<(int Code, string Errors)> RunApp(string[] args)
    {
        // Five frames bound the run, so a case whose input is accepted still ends by itself; cases
        // about --frames bring their own value, and the option must not be given twice.
        string[] frames = args.Contains("--frames") ? [] : ["--frames", "5"];
        var (code, _, errors) = await AppProcess.RunToEndAsync(["--headless", .. frames, .. args]);
        return (code, errors);
    }

    private (int Code, string Errors) Play(string track)
    {
        var errors = new StringWriter();
        // Trimming the line end below lets the tests compare the whole message for equality, so
        // any extra line of output on the error writer would fail them.
        int code = Quarnisle.App.Play(new AppOptions { Headless = true, Frames = 10, InputTrack = track, DataDirectory = dataDir }, new StringWriter(), errors);
        return (code, errors.ToString().Trim());
    }
}
