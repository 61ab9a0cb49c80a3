using BenchmarkDotNet.Running;
using Quarnisle.Bench.Physics;
using Quarnisle.Bench.Rendering;

namespace Quarnisle.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowFrameBench.Run(args);
        if (args.Length > 0 && args[0] == "solve-modes") return SolveModes.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
