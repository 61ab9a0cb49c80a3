using Quarnisle.Platform;

namespace Quarnisle.Headless;

/// <summary>Runs the host's frames without a window, a fixed 1/60 s each.</summary>
internal static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until <paramref name="frames"/> frames have passed (or forever when null) or the game quits.</summary>
    public static long Run(GameHost host, int? frames)
    {
        long count = 0;
        while ((frames is null || count < frames) && !host.QuitRequested)
        {
            host.RunFrame(FrameSeconds);
            count++;
        }
        return count;
    }
}
