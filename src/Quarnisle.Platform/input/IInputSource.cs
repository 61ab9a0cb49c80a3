namespace Quarnisle.Platform.Input;

/// <summary>Something that feeds a frame's input: the window backend or a scripted track.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's touches, pointer and keys into <paramref name="state"/>.</summary>
    /// <param name="state">Already moved on with <see cref="InputState.BeginFrame"/> for this frame.</param>
    /// <param name="timeSeconds">Unscaled seconds since the start of the run, this frame's time.</param>
    /// <remarks>Called by the host on the main thread once per frame, before the frame's logic.</remarks>
    void Update(InputState state, double timeSeconds);
}
