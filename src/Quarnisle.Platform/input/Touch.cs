using System.Numerics;

namespace Quarnisle.Platform.Input;

/// <summary>One finger on the screen during the current frame.</summary>
/// <param name="FingerId">Stays the same for as long as the finger is down.</param>
/// <param name="Position">Game-screen pixels from the lower-left corner, y up.</param>
/// <param name="DeltaPosition">Movement since the previous frame, in the same pixels; zero on <see cref="TouchPhase.Began"/>.</param>
/// <param name="Phase">What the finger did this frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
