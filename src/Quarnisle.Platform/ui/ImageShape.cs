namespace Quarnisle.Platform.UI;

public enum ImageShape
{
    Rectangle,

    /// <summary>The ellipse inscribed in the rectangle; only its inside catches presses.</summary>
    Circle,
}
