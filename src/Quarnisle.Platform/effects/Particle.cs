using System.Numerics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Effects;

/// <summary>One live particle, in world space.</summary>
/// <param name="Size">Diameter in world units at its current age.</param>
/// <param name="StartSize">Diameter at emission.</param>
/// <param name="Age">Seconds since it was emitted; it dies when this reaches <paramref name="Lifetime"/>.</param>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, Color Color, float Size, float StartSize, float Age, float Lifetime);
