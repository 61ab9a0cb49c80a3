using Quarnisle.Cli;

namespace Quarnisle;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(App.Play).Parse(args).Invoke();
}
