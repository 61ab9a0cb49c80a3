/*
 * Tests how a command line becomes AppOptions, and how bad input is refused. Two readers exist:
 * the full System.CommandLine parser, reached here through Parse, and PlainRunArguments, which
 * takes ordinary runs and returns null for lines it leaves alone. Fixed lines and random ones hold
 * the two to the same result. The last tests go past parsing and call App.Check and App.Play on
 * good and broken files.
 */
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Runs the full parser with a handler that only records its options, so no game starts.
    /// Options stays null when that handler is not reached, as when a value is refused.
    /// </summary>
    private static (int Code, AppOptions? Options, string Errors) Parse(params string[] args)
    {
        AppOptions? seen = null;
        var errors = new StringWriter();
        var result = CommandLine.Build(o => { seen = o; return 0; }, _ => 0).Parse(args);
        // Error text is captured for the assertions, and normal output such as help is discarded.
        int code = result.Invoke(new System.CommandLine.InvocationConfiguration { Error = errors, Output = TextWriter.Null });
        return (code, seen, errors.ToString());
    }

    [Fact]
    public void Options_ReachThePlayer()
    {
        var (code, options, _) = Parse("--headless", "--frames", "600", "--seed", "7", "--size", "720x1280", "--level", "sandbox", "--report", "--fixed-step");
        Assert.Equal(0, code);
        // AppOptions compares by value, so one assertion covers the whole object. SizeGiven and
        // SeedGiven must be set as well, though no option of that name is on the line.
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
        // Null shows that the run handler was never called, so a bad value stops the line before
        // anything plays.
        Assert.Null(options);
        Assert.Contains(message, errors);
    }

    // Everyday runs: the plain reader must take them, and read them as the full parser does.
    [Theory]
    [InlineData("")]
    [InlineData("--headless --frames 1 --data-dir /tmp/quarnisle-data")]
    [InlineData("--headless --frames 900 --level 1 --autopilot --report --seed 7")]
    [InlineData("--level sandbox --size 720X1280 --fixed-step --no-depth-textures --frames 60 --screenshot /tmp/shot.png")]
    [InlineData("--input /tmp/track.jsonl --record /tmp/out.jsonl --content ./content --bench-frames 600 --seed 0")]
    [InlineData("--level check --data-dir /? --input /h")]
    public void PlainRuns_AreReadWithoutTheFullParser_AsItReadsThem(string line)
    {
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var plain = PlainRunArguments.TryRead(args);
        Assert.NotNull(plain);
        var (code, options, errors) = Parse(args);
        Assert.Equal((0, ""), (code, errors));
        Assert.Equal(options, plain);
    }

    // Lines made at random from the run's options, values and tokens the full parser treats specially:
    // whatever the plain reader takes, the full parser must take too and read the same; the rest is
    // left to it. Every option of a run must be taken somewhere, so a new one is not left slow to start.
    [Fact]
    public void AnyLineThePlainReaderTakes_TheFullParserReadsTheSame()
    {
        // The names come from the parser itself, so a newly added option joins the test without an
        // edit here. Help and version are left out because they are not part of a run.
        string[] names = [.. CommandLine.Build(_ => 0, _ => 0).Options.Select(o => o.Name).Where(n => n is not ("--help" or "--version"))];
        string[] others = ["check", "balance", "soak", "--help", "-h", "-?", "/h", "/?", "--version", "--", "[diagram]", "quarnisle", "--bogus", "--Headless"];
        string[] values = ["1", "0", "-3", "-5", "600", "+5", " 5", "99999999999", "seven", "true", "false", "sandbox", "540x960", "720X1280", "0x0", "540x",
            "", "@none", "--frames=2", "--level:1", "--headless", "-hv", "/h:x", "/?=x", "/tmp/a:b", "/tmp/x", "x=y", "a:b", "check", "[x]", "--"];
        // The fixed seed makes the same lines on each run, so a failure can be repeated.
        var random = new Random(15);
        string Pick(string[] from) => from[random.Next(from.Length)];
        var takenNames = new HashSet<string>();
        for (int round = 0; round < 4000; round++)
        {
            var args = new List<string>();
            // Makes 0 to 5 groups of one or two tokens, so the empty line is tried as well.
            for (int n = random.Next(6); n > 0; n--)
            {
                // One group in eight starts with a command, a help form or an unknown token
                // instead of an option of the run.
                args.Add(random.Next(8) == 0 ? Pick(others) : Pick(names));
                // A value follows four times in five, whether or not the option wants one.
                // Switches thus meet stray values, and options that need a value sometimes lack
                // it.
                if (random.Next(5) > 0) args.Add(Pick(values));
            }
            // Null means the line is left to the full parser, so there is nothing to compare.
            if (PlainRunArguments.TryRead(args) is not { } plain) continue;
            takenNames.UnionWith(args.Where(names.Contains));
            var (code, options, errors) = Parse([.. args]);
            // A refusal by the full parser also fails here, since its options are then null while
            // plain is not.
            Assert.True(code == 0 && options == plain, $"'{string.Join("' '", args)}': the full parser gives exit {code}, {options}, {errors}; the plain reader {plain}");
        }
        // Both sides are sorted because a set keeps no useful order. A name missing on the right
        // is an option that no accepted line contained.
        Assert.Equal(names.Order(), takenNames.Order());
    }

    [Fact]
    public void Check_OfTheShippedContent_Passes_AndOfABrokenFolder_ListsTheProblem()
    {
        var output = new StringWriter();
        // With null for the folder, the check reads the shipped content.
        Assert.Equal(0, Quarnisle.App.Check(null, output));
        Assert.StartsWith("content OK", output.ToString());

        string broken = Directory.CreateTempSubdirectory("quarnisle-broken-content-").FullName;
        try
        {
            // The missing scene is named on the second line of this JSON, hence the ":2:" expected
            // below.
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
