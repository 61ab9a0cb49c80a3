using System.Numerics;
using Quarnisle.Platform;
using Quarnisle.Platform.Rendering;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// Draws a host's frame into the letterbox: gathers the main camera's view of the mesh renderers
/// (balls as sphere impostors, other meshes instanced per mesh), blob shadows, particles and the
/// UI into a <see cref="FramePicture"/>, then draws that. Everything it gathers lives in arrays
/// that only grow, so steady frames allocate nothing. A camera that asks for the scene's depth
/// gets it through the <see cref="DepthPass"/>, and its water surfaces are drawn by the water
/// shader over that depth; the game hears whether depth textures are there at all.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Shadows sit this far above the ground so they never fight with it for depth.
    private const float ShadowLift = 0.01f;
    private const float ShadowOpacity = 0.45f;
    // Over this height above the ground a shadow has faded out.
    private const float ShadowFadeHeight = 6f;

    private static readonly Vector4 ShadowColour = new(0, 0, 0, ShadowOpacity);

    private readonly MeshUploads meshes = new();
    private readonly UiRenderer ui = new();
    private int loadedScene = -1;

    /// <param name="log">Hears the one line said when the driver refuses depth textures.</param>
    /// <param name="depthTextures">False to draw without them whatever the driver offers.</param>
    public SceneRenderer(Action<string> log, bool depthTextures = true)
    {
        Picture = new FramePicture(ImpostorProgram);
        DepthPass = depthTextures ? new DepthPass(log) : null;
    }

    public ImpostorProgram ImpostorProgram { get; } = new();

    public MeshProgram MeshProgram { get; } = new();

    /// <summary>Null when depth textures were turned off.</summary>
    public DepthPass? DepthPass { get; }

    public bool SupportsDepthTextures => DepthPass is { IsAvailable: true };

    public Font Font => ui.Font;

    /// <summary>The picture of the last frame drawn.</summary>
    public FramePicture Picture { get; }

    public int BallCount { get; private set; }

    public void Draw(GameHost host, Letterbox box)
    {
        // A new scene's meshes replace the old ones; the old GPU copies go with it.
        if (host.Scenes.ActiveSceneIndex != loadedScene)
        {
            meshes.Clear();
            loadedScene = host.Scenes.ActiveSceneIndex;
        }
        Gather(host, box);
        Picture.Draw(MeshProgram, DepthPass, ui.Font);
        // A driver that refused a target just now turns the game's depth effects off from the next frame.
        host.Rendering.SupportsDepthTextures = SupportsDepthTextures;
    }

    /// <summary>Tells the game, before its first frame, whether depth textures can be had: a target is made for the letterbox to find out.</summary>
    public void Prepare(GameHost host, Letterbox box)
    {
        DepthPass?.Probe(box);
        host.Rendering.SupportsDepthTextures = SupportsDepthTextures;
    }

    private void Gather(GameHost host, Letterbox box)
    {
        var picture = Picture;
        var camera = host.Rendering.MainCamera;
        picture.Box = box;
        picture.Background = UiRenderer.ToRaylib(camera?.BackgroundColor ?? Platform.Rendering.Color.Black);
        picture.HasView = camera is not null;
        picture.Meshes.Clear();
        picture.Water.Clear();
        picture.ThroughDepth = SupportsDepthTextures && camera is not null && (camera.DepthTextureMode & DepthTextureModes.Depth) != 0;
        picture.EdgeBlend = host.Rendering.Keywords.IsKeywordEnabled(Game.Scenery.Water.EdgeBlendKeyword);
        picture.Solids.Clear();
        picture.Shadows.Clear();
        if (camera is not null) Gather3D(host.Rendering, camera, box, host.Time.PhysicsInterpolation);
        picture.Ui.Clear();
        ui.Gather(host, box, picture.Ui);
    }

    private void Gather3D(RenderRegistry rendering, Platform.Rendering.Camera camera, Letterbox box, float alpha)
    {
        float aspect = (float)box.Width / box.Height;
        DrawPose.Camera(camera, alpha, out var eye, out var facing);
        Picture.View = GlView.From(eye, facing, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        Picture.Light = LightOf(rendering.Light);
        float ground = GatherRenderers(rendering, alpha);
        BallCount = Picture.Solids.Count;
        AddParticles(rendering);
        PlaceShadows(ground);
    }

    // Gathers meshes, balls and shadows; returns the ground height (the highest floor plane, or 0
    // without one) that shadows fall on.
    private float GatherRenderers(RenderRegistry rendering, float alpha)
    {
        float ground = float.NegativeInfinity;
        var solids = Picture.Solids;
        var shadows = Picture.Shadows;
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
                var list = Picture.ThroughDepth && renderer.SharedMaterial.Shader == SurfaceShader.Water ? Picture.Water : Picture.Meshes;
                list.Add(gpu, world, Quantised(colour));
                if (mesh.Kind == PrimitiveKind.Plane) ground = MathF.Max(ground, bounds.Max.Y);
            }
            if (renderer.CastsBlobShadow)
                shadows.Add(Impostor.Of(new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z), MathF.Max(bounds.Extents.X, bounds.Extents.Z) * 1.1f, ShadowColour, Impostor.GroundBlob));
        }
        return float.IsFinite(ground) ? ground : 0f;
    }

    // Mesh colours reach the shader as whole 8-bit steps, as a raylib material colour would.
    private static Vector4 Quantised(Vector4 c) => new(Step(c.X), Step(c.Y), Step(c.Z), Step(c.W));

    private static float Step(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255) / 255f;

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
                Picture.Solids.Add(Impostor.Of(p.Position, p.Size * 0.5f, new Vector4(p.Color.R * fade, p.Color.G * fade, p.Color.B * fade, 1f), Impostor.Square));
            }
        }
    }

    private void PlaceShadows(float ground)
    {
        foreach (ref var shadow in Picture.Shadows.Items)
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
        Picture.Dispose();
        DepthPass?.Dispose();
        ui.Dispose();
        meshes.Dispose();
        MeshProgram.Dispose();
        ImpostorProgram.Dispose();
    }
}
