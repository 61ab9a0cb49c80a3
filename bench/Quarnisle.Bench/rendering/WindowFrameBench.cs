using Quarnisle.Cli;
using Quarnisle.Demo;

namespace Quarnisle.Bench.Rendering;

/// <summary>
/// Window frames with 200, 1,000 and 3,000 balls, each beside bare raylib drawing the same
/// impostors in the same run (the app's --bench-frames). Needs a display; run it with
/// <c>dotnet run -c Release --project bench/Quarnisle.Bench -- window [frames] [balls ...]</c>.
/// </summary>
public static class WindowFrameBench
{
    private static readonly int[] BallCounts = [200, 1000, 3000];

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        string data = Directory.CreateTempSubdirectory("quarnisle-bench-").FullName;
        try
        {
            int[] counts = args.Length > 2 ? [.. args.Skip(2).Select(int.Parse)] : BallCounts;
            foreach (int balls in counts)
            {
                int code = App.Play(new AppOptions { DataDirectory = data, BenchFrames = frames }, Console.Out, Console.Error, [DemoScenes.BallField(balls)]);
                if (code != 0) return code;
            }
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
