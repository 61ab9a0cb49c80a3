using Quarnisle.Cli;
using Quarnisle.Demo;

namespace Quarnisle.Bench.Rendering;

/// <summary>
/// Window frames beside bare raylib drawing the same picture in the same run (the app's
/// --bench-frames). Needs a display. <c>window [frames] [balls ...]</c> measures fields of 200,
/// 1,000 and 3,000 balls; <c>window-sandbox [frames] [times ...]</c> the shipped sandbox level
/// with 1, 4 and 16 times its balls. Run it with
/// <c>dotnet run -c Release --project bench/Quarnisle.Bench -- window-sandbox</c>.
/// </summary>
public static class WindowFrameBench
{
    private static readonly int[] BallCounts = [200, 1000, 3000];
    private static readonly int[] SandboxTimes = [1, 4, 16];

    public static int Run(string[] args)
    {
        bool sandbox = args[0] == "window-sandbox";
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        string data = Directory.CreateTempSubdirectory("quarnisle-bench-").FullName;
        try
        {
            int[] counts = args.Length > 2 ? [.. args.Skip(2).Select(int.Parse)] : sandbox ? SandboxTimes : BallCounts;
            foreach (int count in counts)
            {
                var options = new AppOptions { DataDirectory = data, BenchFrames = frames };
                int code = sandbox
                    ? App.Play(options with { Level = "sandbox", ContentDirectory = CrowdedSandbox.Write(App.ContentFolder, Path.Join(data, $"content-x{count}"), count) }, Console.Out, Console.Error)
                    : App.Play(options, Console.Out, Console.Error, [DemoScenes.BallField(count)]);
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
