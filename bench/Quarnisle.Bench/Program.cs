using BenchmarkDotNet.Running;
using Quarnisle.Bench.Physics;
using Quarnisle.Bench.Rendering;

namespace Quarnisle.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "window" or "window-sandbox") return WindowFrameBench.Run(args);
        if (args.Length > 0 && args[0] == "solve-modes") return SolveModes.Run(args);
        if (args.Length > 0 && args[0] == "resting-crowds") return RestingCrowds.Run();
        if (args.Length > 0 && args[0] == "bot-chain") return Game.BotChainStiffness.Run();
        if (args.Length == 3 && args[0] == "crowded-sandbox")
        {
            // The crowded level on its own, to look at or to time with an older build: quarnisle --content FOLDER --level sandbox.
            Console.WriteLine(CrowdedSandbox.Write(App.ContentFolder, args[1], int.Parse(args[2])));
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
