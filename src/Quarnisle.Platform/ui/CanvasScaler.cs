using System.Numerics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// Scales its object's <see cref="Canvas"/> with the screen: the canvas is laid out in units of a
/// reference screen, and a screen of another size scales it by its width, its height, or a blend.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(720, 1280);
    private float matchWidthOrHeight;

    /// <summary>The screen size, in canvas units, that the layout was made for; both positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas reference resolution must be positive in both directions.");
            referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width, 1 by the height; values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Host.Screen;
            float byWidth = screen.Width / referenceResolution.X;
            float byHeight = screen.Height / referenceResolution.Y;
            if (matchWidthOrHeight <= 0f) return byWidth;
            if (matchWidthOrHeight >= 1f) return byHeight;
            // Blending in log space keeps a screen twice as wide and half as tall at factor 1 for a match of 0.5.
            return MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), matchWidthOrHeight));
        }
    }
}
