using System.Globalization;
using System.Text;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// Seeded random drag tracks for the game's 540 × 960 screen, as a player's finger might make them:
/// long and short drags that wander and turn, quick taps (some pressed and lifted in one frame),
/// and presses held still before the finger lifts, with pauses between. One seed gives one track
/// on every machine and in every process.
/// </summary>
internal static class RandomTrack
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The track's JSON lines, its events spread over about <paramref name="seconds"/> seconds.</summary>
    public static string Make(int seed, double seconds)
    {
        var random = new Random(seed);
        var track = new Writer();
        double t = random.NextDouble() * 0.5;
        while (t < seconds)
        {
            t = random.Next(10) switch
            {
                < 4 => Drag(random, track, t, 1.5 + random.NextDouble() * 4),
                < 7 => Drag(random, track, t, 0.15 + random.NextDouble() * 0.6),
                < 9 => Tap(random, track, t),
                _ => HoldAndLift(random, track, t),
            };
            t += random.NextDouble() * 1.2;
        }
        return track.ToString();
    }

    /// <summary>A press that wanders about its start for <paramref name="length"/> seconds, now and then turning.</summary>
    private static double Drag(Random random, Writer track, double t, double length)
    {
        var (x, y) = (random.Next(Width), random.Next(Height));
        track.Touch(t, "began", x, y);
        double end = t + length;
        double heading = random.NextDouble() * Math.Tau;
        double reach = 30 + random.NextDouble() * 220;
        while (true)
        {
            t += 1.0 / 60 + random.NextDouble() * 0.2;
            if (t >= end) break;
            if (random.Next(4) == 0) heading += (random.NextDouble() - 0.5) * Math.PI;
            if (random.Next(6) == 0) reach = 30 + random.NextDouble() * 220;
            track.Touch(t, "moved", Clamp(x + reach * Math.Cos(heading), Width), Clamp(y + reach * Math.Sin(heading), Height));
        }
        track.Touch(end, "ended", track.LastX, track.LastY);
        return end;
    }

    private static double Tap(Random random, Writer track, double t)
    {
        var (x, y) = (random.Next(Width), random.Next(Height));
        track.Touch(t, "began", x, y);
        double up = t + random.Next(4) * (1.0 / 30);
        track.Touch(up, "ended", x, y);
        return up;
    }

    private static double HoldAndLift(Random random, Writer track, double t)
    {
        var (x, y) = (random.Next(Width), random.Next(Height));
        track.Touch(t, "began", x, y);
        double up = t + 0.3 + random.NextDouble() * 1.7;
        track.Touch(up, "ended", x, y);
        return up;
    }

    private static int Clamp(double value, int size) => (int)Math.Clamp(Math.Round(value), 0, size - 1);

    private sealed class Writer
    {
        private readonly StringBuilder lines = new();
        private double lastTime;

        public int LastX { get; private set; }

        public int LastY { get; private set; }

        public void Touch(double time, string phase, int x, int y)
        {
            // Written to the millisecond, never before the event ahead of it.
            lastTime = Math.Max(lastTime, Math.Round(time, 3));
            lines.Append(CultureInfo.InvariantCulture, $"{{\"t\": {lastTime:0.###}, \"touch\": \"{phase}\", \"x\": {x}, \"y\": {y}}}\n");
            (LastX, LastY) = (x, y);
        }

        public override string ToString() => lines.ToString();
    }
}
