namespace Quarnisle.Platform.Timing;

public enum WaitKind
{
    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    Seconds,

    /// <summary>Resume after the next physics step's contacts.</summary>
    NextPhysicsTick,

    /// <summary>Resume in the next frame, after the frame ticks.</summary>
    NextFrame,
}

/// <summary>What a timed sequence yields to suspend itself.</summary>
public readonly record struct Wait(WaitKind Kind, float Duration)
{
    public static Wait NextPhysicsTick => new(WaitKind.NextPhysicsTick, 0);

    public static Wait NextFrame => new(WaitKind.NextFrame, 0);

    public static Wait Seconds(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a finite number of seconds.");
        return new(WaitKind.Seconds, Math.Max(0, seconds));
    }
}
