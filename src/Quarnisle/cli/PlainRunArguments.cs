namespace Quarnisle.Cli;

/// <summary>
/// Reads the command line of a plain run (no command, each option once, every value good) without
/// the full parser: loading that one, building its options and reading with it takes 25-30 ms
/// before the window can start opening. Whatever this reader is not sure of it leaves to
/// <see cref="CommandLine"/> (it returns null): commands, help, a value to refuse, an option twice,
/// and any token the full parser could read another way. So help and every message stay the full
/// parser's, and a line read here gives what that one would give.
/// </summary>
internal static class PlainRunArguments
{
    public static AppOptions? TryRead(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!seen.Add(name)) return null;
            AppOptions? next = name switch
            {
                "--headless" => options with { Headless = true },
                "--autopilot" => options with { Autopilot = true },
                "--report" => options with { Report = true },
                "--fixed-step" => options with { FixedStep = true },
                "--no-depth-textures" => options with { NoDepthTextures = true },
                _ => i + 1 < args.Count && IsPlainValue(args[i + 1]) ? WithValue(options, name, args[++i]) : null,
            };
            if (next is null) return null;
            options = next;
        }
        return options;
    }

    private static AppOptions? WithValue(AppOptions options, string name, string value) => name switch
    {
        "--level" => options with { Level = value },
        "--frames" => WholeNumber.TryParseAboveZero(value, out int frames) ? options with { Frames = frames } : null,
        "--seed" => WholeNumber.TryParse(value, out int seed) ? options with { Seed = seed, SeedGiven = true } : null,
        "--input" => options with { InputTrack = value },
        "--record" => options with { RecordPath = value },
        "--data-dir" => options with { DataDirectory = value },
        "--size" => ScreenSize.TryParse(value, out var size) ? options with { ScreenWidth = size.Width, ScreenHeight = size.Height, SizeGiven = true } : null,
        "--screenshot" => options with { ScreenshotPath = value },
        "--bench-frames" => WholeNumber.TryParseAboveZero(value, out int benchFrames) ? options with { BenchFrames = benchFrames } : null,
        "--content" => options with { ContentDirectory = value },
        _ => null,
    };

    // The full parser takes the next token as an option's value, but first opens "@file" as a list
    // of arguments, splits "--name=value" or "/h:value" at the sign, and unbundles "-abc".
    private static bool IsPlainValue(string value) =>
        value.Length > 0 && value[0] is not ('@' or '-') && !(value[0] == '/' && value.AsSpan().IndexOfAny(':', '=') >= 0);
}
