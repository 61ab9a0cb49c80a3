namespace Quarnisle.Platform.Input;

/// <summary>
/// The first line of a recorded track: what the run was started with, so a replay can start the
/// same way. <c>{"recorded": "quarnisle", "seed": 7, "level": "sandbox", "width": 540, "height": 960}</c>;
/// a level of null is the first scene.
/// </summary>
public sealed record TrackHeader(int Seed, string? Level, int Width, int Height);
