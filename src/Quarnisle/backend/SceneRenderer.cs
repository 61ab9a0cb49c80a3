using System.Numerics;
using Quarnisle.Platform;
using Quarnisle.Platform.Rendering;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// Draws a host's frame into the letterbox: the main camera's view of the mesh renderers (balls
/// as sphere impostors, other meshes with the lit shader), blob shadows, particles, then the UI.
/// Everything it gathers lives in arrays that only grow, so steady frames allocate nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Shadows sit this far above the ground so they never fight with it for depth.
    private const float ShadowLift = 0.01f;
    private const float ShadowOpacity = 0.45f;
    // Over this height above the ground a shadow has faded out.
    private const float ShadowFadeHeight = 6f;

    private static readonly Vector4 ShadowColour = new(0, 0, 0, ShadowOpacity);

    private readonly ImpostorProgram program = new();
    private readonly ImpostorBatch solids;
    private readonly ImpostorBatch shadows;
    private readonly LitShader lit = new();
    private readonly MeshUploads meshes = new();
    private readonly UiRenderer ui = new();
    private int loadedScene = -1;

    public SceneRenderer()
    {
        solids = new ImpostorBatch(program);
        shadows = new ImpostorBatch(program);
    }

    /// <summary>The balls and particles of the last frame drawn, as impostors.</summary>
    public ReadOnlySpan<Impostor> Balls => solids.Items;

    /// <summary>The blob shadows of the last frame drawn, as impostors.</summary>
    public ReadOnlySpan<Impostor> Shadows => shadows.Items;

    public int BallCount { get; private set; }

    public GlView LastView { get; private set; }

    public SceneLight LastLight { get; private set; } = SceneLight.Default;

    /// <summary>The colour the last frame cleared the window with: the main camera's background.</summary>
    public Raylib_cs.Color LastBackground { get; private set; } = Raylib_cs.Color.Black;

    public void Draw(GameHost host, Letterbox box)
    {
        // A new scene's meshes replace the old ones; the old GPU copies go with it.
        if (host.Scenes.ActiveSceneIndex != loadedScene)
        {
            meshes.Clear();
            loadedScene = host.Scenes.ActiveSceneIndex;
        }
        // No depth textures here: the game turns depth-based effects off.
        host.Rendering.SupportsDepthTextures = false;
        int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        var camera = host.Rendering.MainCamera;
        // One clear of the whole window: a second full clear for the bars costs on software GL.
        var background = camera?.BackgroundColor ?? Platform.Rendering.Color.Black;
        LastBackground = UiRenderer.ToRaylib(background);
        Raylib.ClearBackground(LastBackground);
        if (camera is not null) Draw3D(host.Rendering, camera, box, windowWidth, windowHeight, host.Time.PhysicsInterpolation);
        ui.Draw(host, box);
        LetterboxBars.Draw(box, windowWidth, windowHeight);
    }

    private void Draw3D(RenderRegistry rendering, Platform.Rendering.Camera camera, Letterbox box, int windowWidth, int windowHeight, float alpha)
    {
        float aspect = (float)box.Width / box.Height;
        DrawPose.Camera(camera, alpha, out var eye, out var facing);
        var view = GlView.From(eye, facing, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var light = LightOf(rendering.Light);
        LastView = view;
        LastLight = light;

        // BeginMode3D flushes whatever 2D drawing is pending before the viewport narrows.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.Viewport(box.X, windowHeight - box.Y - box.Height, box.Width, box.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // The mirrored projection reverses winding: front faces now look like back faces to GL.
        Rlgl.SetCullFace(0);

        solids.Clear();
        shadows.Clear();
        float ground = DrawRenderers(rendering, light, alpha);
        BallCount = solids.Count;
        AddParticles(rendering);
        PlaceShadows(ground);

        Rlgl.DisableBackfaceCulling();
        solids.Draw(view.View, view.Projection, light);
        Rlgl.DisableDepthMask();
        shadows.Draw(view.View, view.Projection, light);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    // Draws the meshes at once and gathers balls and shadows; returns the ground height (the
    // highest floor plane, or 0 without one) that shadows fall on.
    private float DrawRenderers(RenderRegistry rendering, in SceneLight light, float alpha)
    {
        float ground = float.NegativeInfinity;
        // The mesh shader's light is set with the first mesh: a field of balls never touches it.
        bool lightSet = false;
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || renderer.Mesh is not { } mesh) continue;
            var world = DrawPose.World(renderer, alpha);
            var c = renderer.SharedMaterial.Color;
            var colour = new Vector4(c.R, c.G, c.B, c.A);
            var bounds = mesh.Bounds.Transformed(world);
            if (mesh.Kind == PrimitiveKind.Sphere)
            {
                // A turned sphere is the same sphere: its size comes from the scale, not from the box around it turned.
                float radius = LargestOf(mesh.Bounds.Extents) * LargestScale(world);
                bounds = new Bounds(bounds.Center, new Vector3(radius));
                solids.Add(Impostor.Of(bounds.Center, radius, colour, Impostor.Sphere));
            }
            else if (meshes.TryGet(mesh, out var gpu))
            {
                if (!lightSet) lit.SetLight(light);
                lightSet = true;
                lit.Draw(gpu, world, colour);
                if (mesh.Kind == PrimitiveKind.Plane) ground = MathF.Max(ground, bounds.Max.Y);
            }
            if (renderer.CastsBlobShadow)
                shadows.Add(Impostor.Of(new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z), MathF.Max(bounds.Extents.X, bounds.Extents.Z) * 1.1f, ShadowColour, Impostor.GroundBlob));
        }
        return float.IsFinite(ground) ? ground : 0f;
    }

    private static float LargestOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private static float LargestScale(in Matrix4x4 world) => MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).Length(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

    private void AddParticles(RenderRegistry rendering)
    {
        var effects = rendering.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled) continue;
            foreach (ref readonly var p in effect.Particles)
            {
                float fade = 1f - Math.Clamp(p.Age / p.Lifetime, 0f, 1f) * 0.5f;
                solids.Add(Impostor.Of(p.Position, p.Size * 0.5f, new Vector4(p.Color.R * fade, p.Color.G * fade, p.Color.B * fade, 1f), Impostor.Square));
            }
        }
    }

    private void PlaceShadows(float ground)
    {
        foreach (ref var shadow in shadows.Items)
        {
            float height = MathF.Max(0f, shadow.Centre.Y - ground);
            shadow.Colour.W = ShadowOpacity * MathF.Max(0f, 1f - height / ShadowFadeHeight);
            shadow.Centre.Y = ground + ShadowLift;
        }
    }

    private static SceneLight LightOf(DirectionalLight? light)
    {
        if (light is null) return SceneLight.Default;
        var c = light.Color;
        var a = light.Ambient;
        return new SceneLight(Vector3.Normalize(light.Direction), new Vector3(c.R, c.G, c.B) * light.Intensity, new Vector3(a.R, a.G, a.B));
    }

    public void Dispose()
    {
        ui.Dispose();
        meshes.Dispose();
        lit.Dispose();
        shadows.Dispose();
        solids.Dispose();
        program.Dispose();
    }
}
