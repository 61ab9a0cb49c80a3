namespace Quarnisle.Game.Common;

/// <summary>
/// The easing curves of the level goals' timed moves. Pure single-precision functions of x,
/// meant for x in [0, 1]; each gives 0 at 0 and 1 at 1.
/// </summary>
public static class Easing
{
    /// <summary>π as a single-precision number, as the curves use it.</summary>
    private const float Pi = 3.1415927f;

    /// <summary>Slow, fast, slow: every eased position move.</summary>
    public static float EaseInOutSine(float x) => (MathF.Cos(Pi * x) - 1f) * -0.5f;

    /// <summary>Fast, then settling: the finish line's rotations.</summary>
    public static float EaseOutCubic(float x)
    {
        float y = 1f - x;
        return 1f - (y * y * y);
    }

    public static float EaseInOutCubic(float x)
    {
        if (x < 0.5f) return 4f * x * x * x;
        float y = 2f - (2f * x);
        return 1f - (0.5f * y * y * y);
    }
}
