using System.CommandLine.Invocation;
using System.Runtime.CompilerServices;
using Quarnisle.Cli;

namespace Quarnisle;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game's own content is read while the command line is; a run given another folder would not use it.
        if (!args.Any(a => a.StartsWith("--content", StringComparison.Ordinal))) App.LoadContentAhead();
        // A plain run starts without the full parser, which is slow to set up; anything else goes to it.
        if (PlainRunArguments.TryRead(args) is { } options) return App.Play(options);
        return ParseAndRun(args);
    }

    // Kept out of Main, so a plain run loads none of the full parser.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ParseAndRun(string[] args)
    {
        var parsed = CommandLine.Build(App.Play, folder => App.Check(folder, Console.Out), options => Balance.BalanceCommand.Run(options, Console.Out, Console.Error),
            (plays, content) => Balance.SoakCommand.Run(plays, content, Console.Out, Console.Error)).Parse(args);
        // A bad option gets its one line, not the whole help after it; --help still prints that.
        if (parsed.Action is ParseErrorAction error) error.ShowHelp = false;
        return parsed.Invoke();
    }
}
