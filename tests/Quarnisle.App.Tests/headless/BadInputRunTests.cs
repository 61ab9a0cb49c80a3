using System.Diagnostics;
using Quarnisle.Cli;
using Quarnisle.Platform.IO;

namespace Quarnisle.AppTests.Headless;

/// <summary>Bad tracks and a data folder another copy holds: a clear line, never a stack trace.</summary>
public sealed class BadInputRunTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-bad-input-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void TrackWithAHugePosition_IsRefusedAtItsLine()
    {
        var track = Path.Join(dataDir, "huge.jsonl");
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
        using var firstCopy = new FileStore(dataDir);
        Assert.True(firstCopy.TryClaim());

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Join(AppContext.BaseDirectory, "quarnisle.dll"), "--headless", "--frames", "30", "--report", "--data-dir", dataDir })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.True(process.ExitCode == 0, await errors);
        Assert.Contains($"warning: another copy of the game is running on the data folder \"{dataDir}\"; this one saves nothing", await errors);
        Assert.Contains("\"frames\":30", await output);
    }

    private (int Code, string Errors) Play(string track)
    {
        var errors = new StringWriter();
        int code = Quarnisle.App.Play(new AppOptions { Headless = true, Frames = 10, InputTrack = track, DataDirectory = dataDir }, new StringWriter(), errors);
        return (code, errors.ToString().Trim());
    }
}
