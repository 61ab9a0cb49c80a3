using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.AppTests.Backend;

/// <summary>Small scenes the window tests draw and click.</summary>
internal static class TestScenes
{
    public static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1), Green = new(0, 1, 0);

    /// <summary>A main camera at the origin looking along +Z, with a light.</summary>
    public static GameObject AddCamera(Scene scene, Vector3? at = null)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = RenderRegistry.MainCameraTag;
        camera.Transform.LocalPosition = at ?? Vector3.Zero;
        camera.AddComponent<Camera>().BackgroundColor = Color.Black;
        var light = scene.CreateObject("Sun");
        light.Transform.LocalRotation = Rotation.Euler(30, 20, 0);
        light.AddComponent<DirectionalLight>();
        return camera;
    }

    public static GameObject AddShape(Scene scene, PrimitiveKind kind, Vector3 at, float size, Color colour)
    {
        var obj = scene.CreateObject(kind.ToString());
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = new Vector3(size);
        obj.AddComponent<MeshFilter>().SharedMesh = scene.Host.Rendering.Primitive(kind);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(kind.ToString(), colour);
        return obj;
    }

    /// <summary>A canvas of the reference 720 × 1280 with a button whose centre is at <paramref name="centre"/> in canvas units.</summary>
    public static Button AddButton(Scene scene, Vector2 centre, Vector2 size)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        var obj = scene.CreateObject("Button", canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        obj.AddComponent<Image>().Color = Green;
        return obj.AddComponent<Button>();
    }
}

/// <summary>What a window run saw, written on the window's thread, read by the test's.</summary>
internal sealed class Probe
{
    private int clicks;

    public volatile bool QuitNow;

    public int Clicks => Volatile.Read(ref clicks);

    public void Click() => Interlocked.Increment(ref clicks);

    public volatile int ScreenWidth, ScreenHeight;

    public Vector3 FinalPosition;
}

/// <summary>Keeps the probe current and ends the run when the test says so.</summary>
internal sealed class ProbeWatcher : Component
{
    public Probe Probe { get; set; } = new();

    protected override void OnFrameTick()
    {
        Probe.ScreenWidth = Host.Screen.Width;
        Probe.ScreenHeight = Host.Screen.Height;
        if (Probe.QuitNow) Host.RequestQuit();
    }
}

/// <summary>Follows a drag: while the pointer is held, it sits at the pointer's travel since the press, a hundredth of a world unit per pixel.</summary>
internal sealed class DragFollower : Component
{
    private Vector2 pressedAt;

    public Probe Probe { get; set; } = new();

    protected override void OnFrameTick()
    {
        var input = Host.Input;
        if (input.WasPointerPressed) pressedAt = input.PointerPosition;
        if (input.IsPointerHeld || input.WasPointerReleased)
        {
            var travel = (input.PointerPosition - pressedAt) / 100f;
            Transform.Position = new Vector3(travel.X, travel.Y, 0);
        }
        Probe.FinalPosition = Transform.Position;
    }
}
