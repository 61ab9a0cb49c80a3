using Quarnisle.Cli;

namespace Quarnisle;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(App.Play, folder => App.Check(folder, Console.Out), options => Balance.BalanceCommand.Run(options, Console.Out, Console.Error),
        (plays, content) => Balance.SoakCommand.Run(plays, content, Console.Out, Console.Error)).Parse(args).Invoke();
}
