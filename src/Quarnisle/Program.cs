using System.CommandLine.Invocation;
using Quarnisle.Cli;
using Quarnisle.Startup;

namespace Quarnisle;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game's own content is read on other cores while the command line is parsed.
        using var shipped = new ShippedContent();
        var parsed = CommandLine.Build(options => App.Play(options, Console.Out, Console.Error, shipped: shipped), folder => App.Check(folder, Console.Out), options => Balance.BalanceCommand.Run(options, Console.Out, Console.Error),
            (plays, content) => Balance.SoakCommand.Run(plays, content, Console.Out, Console.Error)).Parse(args);
        // A bad option gets its one line, not the whole help after it; --help still prints that.
        if (parsed.Action is ParseErrorAction error) error.ShowHelp = false;
        return parsed.Invoke();
    }
}
