/*
 * Turns the command line into typed option records and hands them to functions the caller
 * supplies, so nothing here runs the game itself. Build declares the options, gathers them on a
 * root command whose action plays the game, and attaches the subcommands. Number and size options
 * go through parsers at the end of the class, which record an error on the parse result instead of
 * throwing. System.CommandLine does not run a command's action when parsing left errors, so the
 * actions see only accepted values. The int each function returns becomes the exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quarnisle.Cli;

/// <summary>The app's options and commands.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Only builds the command tree; the delegates run later, when the caller invokes the parsed
    /// result. A null balance or soak leaves that subcommand out, so its name is not recognised as
    /// a command.
    /// </summary>
    public static RootCommand Build(Func<AppOptions, int> play, Func<string?, int> check, Func<Balance.BalanceOptions, int>? balance = null, Func<int, string?, int>? soak = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no native library is loaded)." };
        var level = new Option<string?>("--level") { Description = "Start at this scene, by index or name." };
        // No default factory here: when the option is absent the value is null, which AppOptions
        // reads as no frame limit.
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames.", CustomParser = Positive("--frames") };
        var seed = new Option<int>("--seed") { Description = "Seed of the shared random generator.", DefaultValueFactory = _ => 0, CustomParser = Whole("--seed") };
        var input = new Option<string?>("--input") { Description = "A scripted touch and key track (JSON lines); a recorded one also gives the seed, level, size and frames." };
        var record = new Option<string?>("--record") { Description = "Write what you do in the window to this input track, for --input to replay." };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot play (through touches, as a player does); headless, the run ends with the level." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the game's files in this folder." };
        var size = new Option<ScreenSize>("--size")
        {
            Description = "The game's screen in pixels, WxH.",
            DefaultValueFactory = _ => ScreenSize.Default,
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var report = new Option<bool>("--report") { Description = "Print one JSON line about the run at the end." };
        // This one instance is also added to the subcommands below, and each action looks its
        // value up by the same object, so the option keeps one name and description everywhere.
        var content = new Option<string?>("--content") { Description = "Read the game's content from this folder (default: the one next to the app)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame (see --frames) to this PNG file and quit." };
        var benchFrames = new Option<int?>("--bench-frames")
        {
            Description = "Run this many frames in the window, then print median and p95 frame ms beside bare Raylib drawing the same picture.",
            CustomParser = Positive("--bench-frames"),
        };

        var fixedStep = new Option<bool>("--fixed-step") { Description = "In the window, step game time exactly 1/60 s a frame (as headless runs and recordings do), so a track gives the same screenshot every time." };

        var noDepthTextures = new Option<bool>("--no-depth-textures") { Description = "Draw without depth textures, as on a graphics driver that has none (the water's edges stay hard)." };

        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console (by default only warnings and errors; the log file has them all)." };

        var root = new RootCommand("Quarnisle: steer, collect balls of your colour, fill the board first.");
        // An option is recognised only once it is in this array; a new one needs an entry here and
        // a matching line in the AppOptions initializer below, or its value goes nowhere.
        foreach (var option in new Option[] { headless, level, frames, seed, input, record, autopilot, dataDir, size, report, screenshot, benchFrames, content, fixedStep, noDepthTextures, verbose })
            root.Options.Add(option);

        root.SetAction(result =>
        {
            var (width, height) = result.GetValue(size) ?? ScreenSize.Default;
            // SeedGiven and SizeGiven can't be told from the values, since a typed "--seed 0"
            // equals the default. A result filled in from the default factory is marked Implicit,
            // so only an option that was really typed sets them.
            return play(new AppOptions
            {
                Headless = result.GetValue(headless),
                Level = result.GetValue(level),
                Frames = result.GetValue(frames),
                Seed = result.GetValue(seed),
                SeedGiven = result.GetResult(seed) is { Implicit: false },
                RecordPath = result.GetValue(record),
                Autopilot = result.GetValue(autopilot),
                InputTrack = result.GetValue(input),
                DataDirectory = result.GetValue(dataDir),
                ContentDirectory = result.GetValue(content),
                ScreenWidth = width,
                ScreenHeight = height,
                SizeGiven = result.GetResult(size) is { Implicit: false },
                Report = result.GetValue(report),
                ScreenshotPath = result.GetValue(screenshot),
                BenchFrames = result.GetValue(benchFrames),
                FixedStep = result.GetValue(fixedStep),
                NoDepthTextures = result.GetValue(noDepthTextures),
                Verbose = result.GetValue(verbose),
            });
        });

        var checkCommand = new Command("check", "Validate every content file: project settings, scenes, templates and materials.");
        checkCommand.Options.Add(content);
        checkCommand.SetAction(result => check(result.GetValue(content)));
        root.Subcommands.Add(checkCommand);
        if (balance is not null) root.Subcommands.Add(BalanceCommandLine(balance, content));
        if (soak is not null) root.Subcommands.Add(SoakCommandLine(soak, content));
        return root;
    }

    /// <summary>
    /// Declares its own level and seed options apart from the root's, because their meaning and
    /// default differ: the seed starts at 1 here and at 0 for a normal game.
    /// </summary>
    private static Command BalanceCommandLine(Func<Balance.BalanceOptions, int> balance, Option<string?> content)
    {
        var runs = new Option<int?>("--runs") { Description = "Plays per level, each with its own seed (default 20).", CustomParser = Positive("--runs") };
        var level = new Option<string?>("--level") { Description = "Only this level, by scene index or name." };
        var seed = new Option<int>("--seed") { Description = "The first play's seed; the next plays count up from it.", DefaultValueFactory = _ => 1, CustomParser = Whole("--seed") };
        var json = new Option<bool>("--json") { Description = "Print the report as JSON." };
        var command = new Command("balance", "Play every level (or one) with the autopilot headless and report win rates, times and cash per level.");
        foreach (var option in new Option[] { runs, level, seed, json, content })
            command.Options.Add(option);
        // An absent --runs arrives as null and becomes 20. MaxSeconds has no option, so it stays
        // at the record's 180.
        command.SetAction(result => balance(new Balance.BalanceOptions
        {
            Runs = result.GetValue(runs) ?? 20,
            Level = result.GetValue(level),
            Seed = result.GetValue(seed),
            Json = result.GetValue(json),
            ContentDirectory = result.GetValue(content),
        }));
        return command;
    }

    private static Command SoakCommandLine(Func<int, string?, int> soak, Option<string?> content)
    {
        var plays = new Option<int?>("--plays") { Description = "How many levels to play (default 1000).", CustomParser = Positive("--plays") };
        var command = new Command("soak", "Play autopilot levels one after another in this process and report failures and managed memory.");
        command.Options.Add(plays);
        command.Options.Add(content);
        // The default of 1000 is applied here, as the option itself yields null when absent; the
        // description repeats the number and must change with it.
        command.SetAction(result => soak(result.GetValue(plays) ?? 1000, result.GetValue(content)));
        return command;
    }

    /// <summary>
    /// Returns a parser bound to the option's name, which it needs for the message. The result is
    /// nullable to fit options where absence means something; the null returned after AddError is
    /// only a filler, since the error keeps the action from running.
    /// </summary>
    private static Func<ArgumentResult, int?> Positive(string optionName) => result =>
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (WholeNumber.TryParseAboveZero(text, out int value)) return value;
        result.AddError($"{optionName} must be a whole number above 0, got '{text}'.");
        return null;
    };

    /// <summary>
    /// Like Positive, but for options that have a default and so are never null. Negative numbers
    /// are within the stated range, and the 0 after an error is not used as a seed.
    /// </summary>
    private static Func<ArgumentResult, int> Whole(string optionName) => result =>
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (WholeNumber.TryParse(text, out int value)) return value;
        result.AddError($"{optionName} must be a whole number from {int.MinValue} to {int.MaxValue}, got '{text}'.");
        return 0;
    };

    /// <summary>
    /// Without a token the text is empty, so the message can still quote it. The default size
    /// returned after the error only satisfies the return type.
    /// </summary>
    private static ScreenSize ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (ScreenSize.TryParse(text, out var size)) return size;
        result.AddError($"--size must look like 540x960 (width x height in pixels), got '{text}'.");
        return ScreenSize.Default;
    }
}
