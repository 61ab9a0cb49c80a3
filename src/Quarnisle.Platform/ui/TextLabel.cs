using System.Globalization;
using Quarnisle.Platform.Content;
namespace Quarnisle.Platform.UI;

/// <summary>A line (or lines, split at '\n') of text drawn in its rectangle.</summary>
public sealed class TextLabel : UIGraphic
{
    // Null while the label shows the digits below (SetWholeNumber); made from them when read.
    private string? text = "";
    private char[]? digits;
    private int digitCount;
    private float fontSize = 36f;

    public TextLabel() => IsPointerTarget = false;

    public string Text
    {
        get => text ??= new string(digits!, 0, digitCount);
        set => text = value ?? "";
    }

    /// <summary>What is drawn; unlike <see cref="Text"/>, reading it never makes a string.</summary>
    public ReadOnlySpan<char> Shown => text is null ? digits.AsSpan(0, digitCount) : text.AsSpan();

    /// <summary>
    /// Shows <paramref name="value"/> in digits written into the label's own buffer, so a balance
    /// that changes with every ball makes no string.
    /// </summary>
    public void SetWholeNumber(int value)
    {
        digits ??= new char[11]; // "-2147483648"
        value.TryFormat(digits, out digitCount, provider: CultureInfo.InvariantCulture);
        text = null;
    }

    /// <summary>Height of a line in canvas units; positive.</summary>
    [ContentRange(1, 1000)]
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
            fontSize = value;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
}
