using System.Numerics;
using Quarnisle.Backend;
using Quarnisle.Game.Scenery;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.AppTests.Backend;

/// <summary>The water's soft edges: drawn over the scene's depth where the driver gives one, plain where not.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowWaterEdgeTests : IDisposable
{
    private static readonly Color WaterBlue = new(0.2f, 0.5f, 0.9f);

    private readonly SceneShots shots = new();
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-water-").FullName;

    public void Dispose()
    {
        shots.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<bool, bool, bool> Cases => new()
    {
        // depth textures, the water's edgeBlend, edges softened
        { true, true, true },
        { true, false, false },
        { false, true, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Water_next_to_a_block_rising_through_it_is_lighter_than_open_water_only_while_edges_blend(bool depthTextures, bool edgeBlend, bool softened)
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        Water? water = null;
        var picture = shots.Shoot(scene => water = BuildPond(scene, edgeBlend), options => options with { NoDepthTextures = !depthTextures });

        var (near, open) = NearAndOpenWater(picture);
        if (softened)
        {
            Assert.True(Brightness(near) > Brightness(open) + 60, $"water at the block's foot {near} should be clearly lighter than open water {open}");
        }
        else
        {
            Assert.Equal(open, near);
        }
        // Without depth textures the water learns it cannot blend and says so in its field.
        Assert.Equal(depthTextures && edgeBlend, water!.edgeBlend);
    }

    [SkippableFact]
    public void A_target_the_driver_refuses_turns_depth_off_for_good_with_one_log_line_and_the_frame_still_draws()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var probe = new RefusalProbe();
        var picture = shots.Shoot(scene =>
        {
            BuildPond(scene, edgeBlend: true);
            scene.CreateObject("Refusal").AddComponent<RefusedTarget>().Probe = probe;
        });

        Assert.Equal([false, false, false], probe.Results);
        Assert.Contains("depth texture", Assert.Single(probe.TargetLines));
        Assert.Contains("depth texture", Assert.Single(probe.PassLines));
        // The real renderer kept its own target: the pond still has its soft edge.
        var (near, open) = NearAndOpenWater(picture);
        Assert.True(Brightness(near) > Brightness(open) + 60, $"{near} against {open}");
    }

    [SkippableFact]
    public void Resizing_the_window_to_odd_and_tiny_sizes_remakes_the_target_without_a_fault()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var probe = new Probe();
        var run = WindowHarness.Start(new Quarnisle.Cli.AppOptions { DataDirectory = folder }, new SceneEntry("pond", scene =>
        {
            BuildPond(scene, edgeBlend: true);
            scene.CreateObject("Watcher").AddComponent<ProbeWatcher>().Probe = probe;
        }));
        string window = WindowHarness.WaitForWindow();
        WindowHarness.WaitUntil(() => probe.ScreenWidth > 0, "the scene runs");
        foreach (var (w, h) in new[] { (333, 777), (1, 1), (91, 161), (1001, 3), (2, 999), (541, 963) })
        {
            int before = probe.ScreenWidth * 10_000 + probe.ScreenHeight;
            WindowHarness.Xdo("windowsize", window, w.ToString(), h.ToString());
            WindowHarness.WaitUntil(() => probe.ScreenWidth * 10_000 + probe.ScreenHeight != before, $"the screen follows the window to {w} × {h}");
            Thread.Sleep(100);
        }
        probe.QuitNow = true;
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)));
        Assert.True(run.Result.Code == 0, run.Result.Output);
        Assert.DoesNotContain("depth texture", run.Result.Output);
    }

    // Flat water (no ripple, so every facet is lit alike) over a deep floor, seen at 45°, with a
    // block standing up through it in the middle.
    private static Water BuildPond(Scene scene, bool edgeBlend)
    {
        var camera = TestScenes.AddCamera(scene, new Vector3(0, 6, -6));
        camera.Transform.LocalRotation = Rotation.Euler(45, 0, 0);
        var pond = TestScenes.AddShape(scene, PrimitiveKind.Grid, Vector3.Zero, 1, WaterBlue);
        pond.GetComponent<MeshRenderer>()!.SharedMaterial.Shader = SurfaceShader.Water;
        var water = pond.AddComponent<Water>();
        water.waveHeight = 0;
        water.edgeBlend = edgeBlend;
        TestScenes.AddShape(scene, PrimitiveKind.Cube, Vector3.Zero, 2, TestScenes.Red);
        TestScenes.AddShape(scene, PrimitiveKind.Plane, new Vector3(0, -5, 0), 3, new Color(0.1f, 0.1f, 0.1f));
        return water;
    }

    // Straight down the middle of the picture: the water just in front of the block's foot, and open water nearer the camera.
    private static ((int R, int G, int B) Near, (int R, int G, int B) Open) NearAndOpenWater(Picture picture)
    {
        int x = picture.Width / 2;
        int foot = -1;
        for (int y = 0; y < picture.Height; y++)
        {
            var p = picture[x, y];
            if (p.R > 100 && p.G < 60 && p.B < 60) foot = y;
        }
        Assert.True(foot > 0 && foot < picture.Height * 0.8, $"the block shows in the middle of the picture (its foot at row {foot})");
        return (picture[x, foot + 2], picture[x, (foot + picture.Height) / 2]);
    }

    private static int Brightness((int R, int G, int B) p) => p.R + p.G + p.B;

    internal sealed class RefusalProbe
    {
        public List<bool> Results { get; } = [];

        public List<string> TargetLines { get; } = [];

        public List<string> PassLines { get; } = [];
    }

    /// <summary>On its first frame asks the driver for a target far past any texture size, then for a small one; and the same of a depth pass's start-up check.</summary>
    private sealed class RefusedTarget : Component
    {
        public RefusalProbe Probe { get; set; } = new();

        protected override void OnFrameTick()
        {
            if (Probe.Results.Count > 0) return;
            using var target = new SceneTarget();
            Probe.Results.Add(target.Fit(1 << 20, 1 << 20, Probe.TargetLines.Add));
            Probe.Results.Add(target.Fit(64, 64, Probe.TargetLines.Add));
            using var pass = new DepthPass(Probe.PassLines.Add);
            pass.Probe(new Letterbox(0, 0, 1 << 20, 1 << 20));
            Probe.Results.Add(pass.IsAvailable);
        }
    }
}
