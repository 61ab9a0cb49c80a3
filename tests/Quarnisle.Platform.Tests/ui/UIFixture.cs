using System.Numerics;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Tests.UI;

/// <summary>A host with a 720 × 1280 reference canvas on a 1080 × 1920 screen (1.5 pixels per unit) and a hand-driven mouse.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture()
    {
        Host = new TestHost(input: Pointer);
        Host.Host.Screen.Resize(1080, 1920);
        CanvasObject = Host.Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
    }

    public TestHost Host { get; }

    public HeldPointer Pointer { get; } = new();

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) with a rectangle centred at a canvas point.</summary>
    public GameObject Rect(string name, Vector2 centre, Vector2 size, GameObject? parent = null)
    {
        var obj = Host.Scene.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>Presses at a canvas point for one frame, then releases at another (the same by default) the next.</summary>
    public void Click(Vector2 canvasAt, Vector2? canvasReleaseAt = null)
    {
        Pointer.Position = canvasAt * 1.5f;
        Pointer.Down = true;
        Host.RunFrames(2);
        Pointer.Position = (canvasReleaseAt ?? canvasAt) * 1.5f;
        Pointer.Down = false;
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}
