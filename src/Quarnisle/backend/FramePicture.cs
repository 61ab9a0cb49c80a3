using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// Everything one frame shows, gathered and ready for raylib: the clear colour, the main camera's
/// view and light, the meshes, the water, the impostors (balls, particles) and their blob shadows,
/// the interface and the letterbox. <see cref="Draw"/> makes only raylib calls, so a copy of a
/// picture drawn again shows what drawing costs with no game in between.
/// </summary>
/// <remarks>
/// A camera that renders depth has its opaque scene drawn through a <see cref="DepthPass"/>:
/// into a target, onto the screen with its depth, then the water reading that depth, then the
/// see-through meshes. Any other picture is drawn straight into the window.
/// </remarks>
internal sealed class FramePicture : IDisposable
{
    public FramePicture(ImpostorProgram impostors)
    {
        Solids = new ImpostorBatch(impostors);
        Shadows = new ImpostorBatch(impostors);
    }

    /// <summary>The colour the window is cleared with: the main camera's background.</summary>
    public Color Background { get; set; } = Color.Black;

    public Letterbox Box { get; set; }

    /// <summary>False without a main camera: then only the interface is drawn.</summary>
    public bool HasView { get; set; }

    public GlView View { get; set; }

    public SceneLight Light { get; set; } = SceneLight.Default;

    public MeshDrawList Meshes { get; } = new();

    /// <summary>True when the camera renders depth and there is a target for it: the scene goes through the <see cref="DepthPass"/>.</summary>
    public bool ThroughDepth { get; set; }

    /// <summary>Water surfaces, drawn over the scene's depth; only gathered <see cref="ThroughDepth"/> (else water is among <see cref="Meshes"/>).</summary>
    public MeshDrawList Water { get; } = new();

    /// <summary>The water softens its edges ("WATER_EDGEBLEND_ON").</summary>
    public bool EdgeBlend { get; set; }

    /// <summary>Balls and particles.</summary>
    public ImpostorBatch Solids { get; }

    public ImpostorBatch Shadows { get; }

    public UiDrawList Ui { get; } = new();

    public void CopyFrom(FramePicture other)
    {
        Background = other.Background;
        Box = other.Box;
        HasView = other.HasView;
        View = other.View;
        Light = other.Light;
        Meshes.CopyFrom(other.Meshes);
        ThroughDepth = other.ThroughDepth;
        Water.CopyFrom(other.Water);
        EdgeBlend = other.EdgeBlend;
        Solids.Clear();
        Solids.AddRange(other.Solids.Items);
        Shadows.Clear();
        Shadows.AddRange(other.Shadows.Items);
        Ui.CopyFrom(other.Ui);
    }

    /// <summary>Draws the picture into the frame begun with <c>BeginDrawing</c>.</summary>
    public void Draw(MeshProgram meshes, DepthPass? depthPass, Font font)
    {
        int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        // One clear of the whole window: a second full clear for the bars costs on software GL.
        Raylib.ClearBackground(Background);
        if (HasView && ThroughDepth && depthPass is not null && depthPass.Begin(Box, Background)) Draw3DThroughDepth(meshes, depthPass, windowWidth, windowHeight);
        else if (HasView) Draw3D(meshes, windowWidth, windowHeight);
        Ui.Draw(font);
        LetterboxBars.Draw(Box, windowWidth, windowHeight);
    }

    private void Draw3D(MeshProgram meshes, int windowWidth, int windowHeight)
    {
        var box = Box;
        var view = View;
        var light = Light;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(box.X, windowHeight - box.Y - box.Height, box.Width, box.Height);
        Rlgl.EnableDepthTest();
        // The mirrored projection reverses winding: front faces now look like back faces to GL.
        Rlgl.SetCullFace(0);
        Meshes.Draw(meshes, view.View, view.Projection, light);
        // Water gathered for a depth pass whose target just failed is drawn plain this once.
        Water.Draw(meshes, view.View, view.Projection, light);
        DrawSolidsAndShadows(view, light);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    // The same drawing in the same order, but the opaque part lands in the depth pass's target,
    // and the water and the see-through meshes come after it, over its copy in the window.
    private void Draw3DThroughDepth(MeshProgram meshes, DepthPass depthPass, int windowWidth, int windowHeight)
    {
        var box = Box;
        var view = View;
        var light = Light;
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        Meshes.DrawOpaque(meshes, view.View, view.Projection, light);
        DrawSolidsAndShadows(view, light);
        Rlgl.SetCullFace(1);

        depthPass.Present(box, windowHeight);

        Rlgl.Viewport(box.X, windowHeight - box.Y - box.Height, box.Width, box.Height);
        Rlgl.SetCullFace(0);
        depthPass.DrawWater(Water, box, windowHeight, view, light, EdgeBlend);
        Meshes.DrawSeeThrough(meshes, view.View, view.Projection, light);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    // The balls and particles face the camera, so neither side is culled; the shadows lie on the
    // ground and write no depth, so they never hide what stands on them.
    private void DrawSolidsAndShadows(GlView view, SceneLight light)
    {
        Rlgl.DisableBackfaceCulling();
        Solids.Draw(view.View, view.Projection, light);
        Rlgl.DisableDepthMask();
        Shadows.Draw(view.View, view.Projection, light);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Shadows.Dispose();
        Solids.Dispose();
    }
}
