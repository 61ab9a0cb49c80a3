namespace Quarnisle.Platform.MathX;

/// <summary>Scalar helpers the game's eased moves rely on.</summary>
public static class Scalar
{
    /// <summary>Clamps <paramref name="value"/> to [0, 1].</summary>
    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);
}
