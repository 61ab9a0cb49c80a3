namespace Quarnisle.Platform.Timing;

/// <summary>
/// The host's clock. It moves only when the host runs a frame with a given delta, so a test or a
/// headless run decides exactly how time passes.
/// </summary>
public sealed class GameTime
{
    /// <summary>Frame deltas are capped here, so a long stall cannot trigger a flood of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public const float DefaultFixedDeltaTime = 0.02f;

    private const float SmoothingFactor = 0.2f;

    private float timeScale = 1f;
    private float frameDelta;
    private double frameTime;

    /// <summary>Scaled seconds of the current frame; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;

    /// <summary>An exponentially smoothed <see cref="DeltaTime"/> of the frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, capped but not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedDeltaTime { get; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since start; during a physics step, the time of that step.</summary>
    public double Time => InPhysicsStep ? FixedTime : frameTime;

    /// <summary>Scaled seconds of simulated physics since start.</summary>
    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public double TimeSinceSceneLoad => Time - SceneLoadTime;

    public long FrameCount { get; private set; }

    /// <summary>The factor of game time; 1 in normal play, 0 pauses game time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(TimeScale), value, "The time scale must be finite and not negative.");
            timeScale = value;
        }
    }

    /// <summary>0 lets frames run free; 1 waits for every vertical blank. The window backend reads it.</summary>
    public int VSyncCount
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 4);
            field = value;
        }
    }

    /// <summary>
    /// How far the frame is between the last physics step and the next one, 0 to 1: what moves at the
    /// physics rate is drawn that far from its previous pose toward its current one. Game logic never reads it.
    /// </summary>
    public float PhysicsInterpolation => (float)Math.Clamp(accumulator / FixedDeltaTime, 0, 1);

    internal bool InPhysicsStep { get; private set; }

    internal double SceneLoadTime { get; set; }

    private double accumulator;

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds; returns how many physics steps it runs.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        float capped = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTime += capped;
        frameDelta = capped * timeScale;
        frameTime += frameDelta;
        SmoothDeltaTime = FrameCount == 0 ? frameDelta : SmoothDeltaTime + ((frameDelta - SmoothDeltaTime) * SmoothingFactor);
        FrameCount++;

        accumulator += frameDelta;
        // A tolerance far below one step keeps 0.06 s from counting as two steps and a remainder.
        int steps = (int)Math.Floor((accumulator / FixedDeltaTime) + 1e-6);
        accumulator = Math.Max(0, accumulator - (steps * (double)FixedDeltaTime));
        return steps;
    }

    internal void BeginPhysicsStep()
    {
        FixedTime += FixedDeltaTime;
        PhysicsStepCount++;
        InPhysicsStep = true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
