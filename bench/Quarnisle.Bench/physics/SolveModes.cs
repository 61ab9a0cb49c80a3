using Quarnisle.Bench.Game;
using Quarnisle.Bench.SideBySide;

namespace Quarnisle.Bench.Physics;

/// <summary>
/// The physics step in both solver modes, taking turns in one run: our world and bare Jitter2 on
/// loose balls and on a 60-ball chain, and the sandbox level with its 60-ball chain (a whole 0.02 s
/// frame: one physics step with the game's ticks). Run it with
/// <c>dotnet run -c Release --project bench/Quarnisle.Bench -- solve-modes [rounds]</c>.
/// </summary>
public static class SolveModes
{
    private const int CallsPerRound = 10;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 40;
        foreach (var layout in new[] { PhysicsStepBenchmark.Layout.Loose300, PhysicsStepBenchmark.Layout.Chain60Loose300 })
        {
            var regular = new PhysicsStepBenchmark { Scene = layout, Deterministic = false };
            var deterministic = new PhysicsStepBenchmark { Scene = layout, Deterministic = true };
            regular.Setup();
            deterministic.Setup();
            Contender[] contenders =
            [
                new("bare Jitter2, regular", regular.BareJitter),
                new("bare Jitter2, deterministic", deterministic.BareJitter),
                new("ours, regular", regular.Ours),
                new("ours, deterministic", deterministic.Ours),
            ];
            Turns.Print(Console.Out, $"physics step, {layout}", contenders, Turns.Time(contenders, rounds, CallsPerRound));
            regular.Cleanup();
            deterministic.Cleanup();
        }

        var sandboxRegular = new SandboxChainBenchmark { Deterministic = false };
        var sandboxDeterministic = new SandboxChainBenchmark { Deterministic = true };
        sandboxRegular.Setup();
        sandboxDeterministic.Setup();
        Console.WriteLine($"sandbox, deterministic: {sandboxDeterministic.State}");
        Console.WriteLine($"sandbox, regular: {sandboxRegular.State}");
        Contender[] sandbox =
        [
            new("sandbox frame, regular", sandboxRegular.PhysicsFrame),
            new("sandbox frame, deterministic", sandboxDeterministic.PhysicsFrame),
        ];
        Turns.Print(Console.Out, "sandbox, 60-ball chain", sandbox, Turns.Time(sandbox, rounds, CallsPerRound));
        sandboxRegular.Cleanup();
        sandboxDeterministic.Cleanup();
        return 0;
    }
}
