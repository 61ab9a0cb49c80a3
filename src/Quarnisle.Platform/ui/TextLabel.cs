using Quarnisle.Platform.Content;
namespace Quarnisle.Platform.UI;

/// <summary>A line (or lines, split at '\n') of text drawn in its rectangle.</summary>
public sealed class TextLabel : UIGraphic
{
    private string text = "";
    private float fontSize = 36f;

    public TextLabel() => IsPointerTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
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
