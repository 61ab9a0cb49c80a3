using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Common;

/// <summary>
/// The stepping rule every eased move of the level goals follows: progress starts at 0, each step
/// applies the move for the current progress and waits for the next physics tick, then progress
/// grows by the real length of the last rendered frame (not scaled by the time scale) over the
/// move's duration. At 1 or more the move ends with its own final action, so the first step always
/// applies 0 and a move never shows its last eased pose: it lands on its end instead.
/// </summary>
public static class EasedStep
{
    public static float Advance(GameTime time, float progress, float duration) => progress + (time.UnscaledDeltaTime / duration);

    /// <summary>The eased fraction of the way at <paramref name="progress"/>, clamped to [0, 1].</summary>
    public static float Fraction(float progress) => Math.Clamp(Easing.EaseInOutSine(progress), 0f, 1f);
}
