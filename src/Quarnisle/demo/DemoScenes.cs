/*
 * Builds scenes in code by filling the Scene handed to it with objects and components. AddTo
 * registers BuildDemo under DemoName, while BallField wraps its own build step in a SceneEntry;
 * both use the same camera, light and AddBalls grid, so their pictures are framed alike. AddShape
 * makes the world objects and AddRect the parented UI ones, and each returns its object so that
 * the caller can move it or attach more. The motion comes from the attached Circler and CellFlip
 * components once the host runs frames.
 */
using System.Numerics;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Demo;

/// <summary>
/// Code-built scenes that show off and measure the renderer: "render-demo" (a field of balls with
/// shadows, capsules, a board of flipping cells, confetti and a HUD) and bare ball fields for the
/// frame benchmark.
/// </summary>
internal static class DemoScenes
{
    public const string DemoName = "render-demo";

    /// <summary>
    /// Balls and cells wrap their index by the array's length, but the four capsules index it
    /// directly with 0 to 3, so it must keep at least four entries.
    /// </summary>
    private static readonly Color[] BallColours =
    [
        new(0.92f, 0.26f, 0.24f), new(0.25f, 0.52f, 0.95f), new(0.30f, 0.80f, 0.35f),
        new(0.98f, 0.80f, 0.20f), new(0.70f, 0.35f, 0.90f),
    ];

    /// <summary>Adds the demo as an unlisted scene: it loads by name, the level sequence never reaches it.</summary>
    public static void AddTo(SceneLoader scenes) => scenes.AddUnlisted(new SceneEntry(DemoName, BuildDemo));

    public static void BuildDemo(Scene scene)
    {
        AddCameraAndLight(scene);
        // Created at the origin and then moved to z = 6, near the middle of the ball grid, which
        // runs from z = -4 to 18.
        var floor = AddShape(scene, "Floor", PrimitiveKind.Plane, Vector3.Zero, new Vector3(3.2f, 1, 3.2f), new Color(0.55f, 0.62f, 0.52f));
        floor.Transform.LocalPosition = new Vector3(0, 0, 6);
        AddBalls(scene, 1000, shadows: true);
        for (int i = 0; i < 4; i++)
        {
            // The capsules stand at x = -6, -2, 2 and 6. Circler takes the position it finds in
            // OnStart as its centre, so the place has to be set before frames run.
            var capsule = AddShape(scene, "Capsule" + i, PrimitiveKind.Capsule, new Vector3(-6 + i * 4, 1, -4), new Vector3(0.8f), BallColours[i], shadow: true);
            // Phase is added to the time in radians, so 1.6 puts each capsule about a quarter turn
            // (π/2 ≈ 1.57) ahead of the one before.
            capsule.AddComponent<Circler>().Phase = i * 1.6f;
        }
        for (int x = 0; x < 6; x++)
        {
            for (int z = 0; z < 6; z++)
            {
                // Six cells 1.5 apart run from x = -3.75 to 3.75, centred on the camera's x = 0.
                // Colour and delay both depend on x + z, so a diagonal shares them and flips
                // together; the last corner waits (5 + 5) * 0.15 = 1.5 s, still within CellFlip's
                // two-second period.
                var cell = AddShape(scene, $"Cell{x}{z}", PrimitiveKind.Cube, new Vector3(-3.75f + x * 1.5f, 0.15f, 14 + z * 1.5f), new Vector3(1.3f, 0.15f, 1.3f), BallColours[(x + z) % BallColours.Length]);
                cell.AddComponent<CellFlip>().Delay = (x + z) * 0.15f;
            }
        }
        var confetti = scene.CreateObject("Confetti");
        confetti.Transform.LocalPosition = new Vector3(0, 6, 8);
        var effect = confetti.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.Duration = 0.5f;
        effect.BurstCount = 60;
        effect.StartSpeed = 7f;
        effect.StartLifetime = 2f;
        effect.StartSize = 0.18f;
        effect.SpreadAngle = 50f;
        effect.GravityModifier = 0.5f;
        effect.Colors = BallColours;
        AddHud(scene);
    }

    /// <summary>Balls only, from the demo's camera: what the frame benchmark draws.</summary>
    public static SceneEntry BallField(int count) => new($"balls-{count}", scene =>
    {
        AddCameraAndLight(scene);
        AddBalls(scene, count, shadows: false);
    });

    /// <summary>
    /// Tilted 48° down from a height of 20 at z = -14, the camera's centre line meets the floor
    /// near z = -14 + 20 / tan 48° ≈ 4. Moving it changes what the benchmark's ball fields show as
    /// well as the demo.
    /// </summary>
    private static void AddCameraAndLight(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = RenderRegistry.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0, 20, -14);
        camera.Transform.LocalRotation = Rotation.Euler(48, 0, 0);
        camera.AddComponent<Camera>().FieldOfView = 55;
        var light = scene.CreateObject("Sun");
        light.Transform.LocalRotation = Rotation.Euler(55, -30, 0);
        var sun = light.AddComponent<DirectionalLight>();
        sun.Intensity = 0.75f;
    }

    /// <summary>
    /// Lays the balls row by row in the smallest square grid that holds them, over a fixed 22 × 22
    /// area, so a higher count packs them closer instead of spreading them. For 1000, side is 32
    /// and spacing 0.6875; the last row holds only 8. With a count of 0 the division gives
    /// infinity, but the loop never uses it.
    /// </summary>
    private static void AddBalls(Scene scene, int count, bool shadows)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float spacing = 22f / side;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(-11 + (i % side + 0.5f) * spacing, 0.25f, -4 + (i / side + 0.5f) * spacing);
            AddShape(scene, "Ball" + i, PrimitiveKind.Sphere, at, new Vector3(0.5f), BallColours[i % BallColours.Length], shadows);
        }
    }

    /// <summary>
    /// Gives each object a material of its own, named after it, while the mesh is asked of the
    /// host's renderer by kind. Shadows are off unless asked for, which is how the floor and the
    /// cells go without.
    /// </summary>
    private static GameObject AddShape(Scene scene, string name, PrimitiveKind kind, Vector3 at, Vector3 scale, Color colour, bool shadow = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = scene.Host.Rendering.Primitive(kind);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name, colour);
        renderer.CastsBlobShadow = shadow;
        return obj;
    }

    private static void AddHud(Scene scene)
    {
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        var bar = AddRect(scene, "Top Bar", canvasObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 120));
        bar.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        // Anchors from zero to one with no offset or extra size make the title fill the bar; the
        // play button's label does the same.
        var title = AddRect(scene, "Title", bar, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var label = title.AddComponent<TextLabel>();
        label.Text = "Quarnisle  ×1000";
        label.FontSize = 52;
        var coin = AddRect(scene, "Coin", bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(70, 70));
        var image = coin.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = new Color(1f, 0.8f, 0.2f);
        var play = AddRect(scene, "Play Button", canvasObject, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(320, 110));
        play.AddComponent<Image>().Color = new Color(0.2f, 0.7f, 0.3f);
        play.AddComponent<Button>();
        var playLabel = AddRect(scene, "Label", play, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<TextLabel>();
        playLabel.Text = "PLAY";
        playLabel.FontSize = 56;
    }

    private static GameObject AddRect(Scene scene, string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }
}
