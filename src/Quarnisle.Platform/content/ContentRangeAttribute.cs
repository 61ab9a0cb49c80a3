using System.Globalization;

namespace Quarnisle.Platform.Content;

/// <summary>
/// The values content may give a number (or each part of a vector, or each item of a list), both
/// ends included. A number without one must lie within ±<see cref="DefaultLimit"/>.
/// </summary>
/// <remarks>
/// Put it on settings whose sane range is narrower than the default: sizes that divide, counts
/// that cost work per unit, durations a cycle is made of. Limits sit well past any real level.
/// </remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    /// <summary>Far past any position, size, speed or count a level needs, well inside a float's precision.</summary>
    public const double DefaultLimit = 1_000_000;

    public static readonly ContentRangeAttribute Default = new(-DefaultLimit, DefaultLimit);

    public double Min { get; } = min;

    public double Max { get; } = max;

    public bool Contains(double value) => value >= Min && value <= Max;

    /// <summary>Every part of a vector lies in the range.</summary>
    public bool ContainsAll(float[] values)
    {
        foreach (float value in values)
            if (!Contains(value)) return false;
        return true;
    }

    /// <summary>"must lie from 1 to 100".</summary>
    public string Describe() =>
        string.Create(CultureInfo.InvariantCulture, $"must lie from {Min:0.####} to {Max:0.####}");
}
