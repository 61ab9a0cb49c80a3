namespace Quarnisle.Bare;

/// <summary>
/// The start-up baselines, each a process of its own: <c>bare-window</c> (a bare raylib window
/// presenting one frame), <c>bare-headless [scene index]</c> (the content parsed and one scene's
/// bodies stepped once in a bare Jitter2 world), <c>bare-start</c> (a process that only starts);
/// and <c>turns N "command" ...</c>, which times whole processes taking turns.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "bare-window" => BareWindowStart.Run(),
        "bare-headless" => BareHeadlessStart.Run(args),
        "bare-start" => 0,
        "turns" when args.Length >= 3 && int.TryParse(args[1], out int rounds) && rounds > 0 => ProcessTurns.Run(rounds, args[2..], Console.Out),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Quarnisle.Bare bare-window | bare-headless [scene index] [--count] | bare-start | turns ROUNDS \"COMMAND\" ...");
        return 2;
    }
}
