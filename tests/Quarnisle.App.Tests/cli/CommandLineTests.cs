using Quarnisle.Cli;

namespace Quarnisle.AppTests.Cli;

public class CommandLineTests
{
    private static (int Code, AppOptions? Options, string Errors) Parse(params string[] args)
    {
        // Stays null unless the play callback runs, which is how a test can tell that a refused
        // value never got as far as starting the game.
        AppOptions? seen = null;
        var errors = new StringWriter();
        var result = CommandLine.Build(o => { seen = o; return 0; }, _ => 0).Parse(args);
        int code = result.Invoke(new System.CommandLine.InvocationConfiguration { Error = errors, Output = TextWriter.Null });
        return (code, seen, errors.ToString());
    }

    [Fact]
    public void Options_ReachThePlayer()
    {
        var (code, options, _) = Parse("--headless", "--frames", "600", "--seed", "7", "--size", "720x1280", "--level", "sandbox", "--report", "--fixed-step");
        Assert.Equal(0, code);
        // Compares the options as a whole, so --size must set SizeGiven beside the width and
        // height, and --seed must set SeedGiven.
        Assert.Equal(new AppOptions { Headless = true, Frames = 600, Seed = 7, ScreenWidth = 720, ScreenHeight = 1280, SizeGiven = true, SeedGiven = true, Level = "sandbox", Report = true, FixedStep = true }, options);
    }

    [Theory]
    [InlineData("--size", "0x960", "--size must look like 540x960")]
    [InlineData("--size", "wide", "--size must look like 540x960")]
    [InlineData("--frames", "-3", "--frames must be a whole number above 0")]
    public void BadValues_AreRefusedWithAClearMessage(string option, string value, string message)
    {
        var (code, options, errors) = Parse(option, value);
        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void Check_OfTheShippedContent_Passes_AndOfABrokenFolder_ListsTheProblem()
    {
        var output = new StringWriter();
        Assert.Equal(0, Quarnisle.App.Check(null, output));
        Assert.StartsWith("content OK", output.ToString());

        string broken = Directory.CreateTempSubdirectory("quarnisle-broken-content-").FullName;
        try
        {
            // The missing scene is named on the second line of this JSON, hence the
            // "project.json:2:" expected below.
            File.WriteAllText(Path.Combine(broken, "project.json"), "{\n  \"scenes\": [\"scenes/missing.scene.json\"]\n}\n");
            output = new StringWriter();
            Assert.Equal(1, Quarnisle.App.Check(broken, output));
            Assert.Contains("project.json:2:", output.ToString());
        }
        finally
        {
            Directory.Delete(broken, recursive: true);
        }
    }

    [Fact]
    public void AMalformedInputTrack_EndsTheRunWithItsFileAndLine()
    {
        string track = Path.GetTempFileName();
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            File.WriteAllLines(track, ["""{"t": 0.5, "touch": "began", "x": 1, "y": 2}""", "not json"]);
            var errors = new StringWriter();
            int code = Quarnisle.App.Play(new AppOptions { Headless = true, Frames = 1, InputTrack = track, DataDirectory = dataDir }, TextWriter.Null, errors);
            Assert.Equal(1, code);
            Assert.Contains($"{Path.GetFileName(track)}:2:", errors.ToString());
        }
        finally
        {
            File.Delete(track);
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
