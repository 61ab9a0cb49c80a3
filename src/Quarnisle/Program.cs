using Quarnisle.Cli;

namespace Quarnisle;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(App.Play, folder => App.Check(folder, Console.Out)).Parse(args).Invoke();
}
