using Quarnisle.Platform;

namespace Quarnisle.Headless;

/// <summary>Runs the host's frames without a window, a fixed 1/60 s each.</summary>
internal static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until <paramref name="frames"/> frames have passed (or forever when null), the game quits or <paramref name="done"/> says so.</summary>
    public static long Run(GameHost host, int? frames, Func<bool>? done = null)
    {
        long count = 0;
        while ((frames is null || count < frames) && !host.QuitRequested && done?.Invoke() != true)
        {
            host.RunFrame(FrameSeconds);
            count++;
        }
        return count;
    }
}
