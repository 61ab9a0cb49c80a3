using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Player;

/// <summary>
/// The picture of the control circle: a background where the finger went down and a knob that
/// follows the finger inside it. Positions come in as screen pixels and are kept in canvas units.
/// </summary>
public sealed class JoystickUI : Component
{
    public UIRect? circleBackground;

    public UIRect? circleTouch;

    /// <summary>Knob radius, canvas units.</summary>
    [ContentRange(0, 10_000)]
    public float TouchIconRadius;

    /// <summary>Supplies the canvas reference resolution.</summary>
    public CanvasScaler? canvasScaler;

    private bool wasSetup;

    // Screen pixels per canvas unit, x and y.
    private Vector2 resolutionScaleFactor;

    /// <summary>The background circle's position in screen pixels.</summary>
    public Vector2 CenterPos => Background.AnchoredPosition * resolutionScaleFactor;

    /// <summary>The knob's position in screen pixels.</summary>
    public Vector2 TouchPos => Knob.AnchoredPosition * resolutionScaleFactor;

    private UIRect Background => circleBackground ?? throw Missing(nameof(circleBackground));

    private UIRect Knob => circleTouch ?? throw Missing(nameof(circleTouch));

    /// <summary>Sizes both circles, the first time only: <paramref name="joystickRefResolutionRadiusInPixels"/> is in canvas units.</summary>
    public void SetUpJoystick(float joystickRefResolutionRadiusInPixels)
    {
        if (wasSetup) return;
        float r = joystickRefResolutionRadiusInPixels;
        Background.SizeDelta = new Vector2(2 * r, 2 * r);
        Knob.SizeDelta = new Vector2(2 * TouchIconRadius, 2 * TouchIconRadius);
        wasSetup = true;
    }

    /// <summary>Places the background on <paramref name="circleCenter"/> and the knob on <paramref name="touchPos"/>, both screen pixels.</summary>
    public void UpdatePositions(Vector2 circleCenter, Vector3 touchPos)
    {
        Background.AnchoredPosition = circleCenter / resolutionScaleFactor;
        Knob.AnchoredPosition = new Vector2(touchPos.X, touchPos.Y) / resolutionScaleFactor;
    }

    protected override void OnCreate()
    {
        var scaler = canvasScaler ?? throw Missing(nameof(canvasScaler));
        float rx = scaler.ReferenceResolution.X, ry = scaler.ReferenceResolution.Y;
        float w = Host.Screen.Width, h = Host.Screen.Height;
        // Written as the width-based factor corrected by the aspects; it equals h / ry up to rounding.
        resolutionScaleFactor = new Vector2(w / rx * (rx / ry / (w / h)), h / ry);
    }

    private InvalidOperationException Missing(string field) =>
        new($"JoystickUI on '{Name}' needs its '{field}' set in the content.");
}
