using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// Drawing for a camera that renders the scene's depth: the opaque scene goes into a
/// <see cref="SceneTarget"/>, is put on screen with its depth, and then the water is drawn over it
/// reading that depth, so its edges soften where it meets what lies beneath.
/// </summary>
internal sealed class DepthPass : IDisposable
{
    // The water's depth picture sits on a texture unit raylib's own drawing leaves alone.
    private const int DepthUnit = 3;

    private const string PresentVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Copies the target pixel for pixel, depth too, so what is drawn next is hidden behind the scene as before.
    private const string PresentFragment = """
        #version 330
        uniform sampler2D sceneColour;
        uniform sampler2D sceneDepth;
        uniform vec2 viewOrigin;
        out vec4 finalColor;
        void main()
        {
            ivec2 texel = ivec2(gl_FragCoord.xy - viewOrigin);
            finalColor = texelFetch(sceneColour, texel, 0);
            gl_FragDepth = texelFetch(sceneDepth, texel, 0).r;
        }
        """;

    private readonly SceneTarget target = new();
    private readonly Action<string> log;
    // Made at the first picture that needs them, so levels without water start as quickly as before.
    private Shader present;
    private int presentColour, presentDepth, presentOrigin;
    private WaterProgram? waterProgram;

    /// <param name="log">Hears the one line said when the driver refuses a target.</param>
    public DepthPass(Action<string> log) => this.log = log;

    /// <summary>False once the driver refused a target: then cameras get no depth and water draws plain.</summary>
    public bool IsAvailable => target.IsAvailable;

    /// <summary>Makes the target for a letterbox of this size now, so the game knows before its first frame whether depth is there.</summary>
    public bool Probe(Letterbox box) => target.Fit(box.Width, box.Height, log);

    /// <summary>Starts drawing the scene into the target, cleared to <paramref name="background"/>; false (nothing changed) when there is none.</summary>
    public bool Begin(Letterbox box, Color background)
    {
        if (!target.Fit(box.Width, box.Height, log)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Raylib.ClearBackground(background);
        Rlgl.Viewport(0, 0, box.Width, box.Height);
        return true;
    }

    /// <summary>Ends the target and copies it, colour and depth, into the letterbox of the window; the window's depth test is on after.</summary>
    public void Present(Letterbox box, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), windowHeight);
        var origin = new Vector2(box.X, windowHeight - box.Y - box.Height);
        if (present.Id == 0) LoadPresent();
        Rlgl.DisableColorBlend();
        // Depth is written only while the test is on; the window's was just cleared, so every pixel passes.
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(present);
        Raylib.SetShaderValue(present, presentOrigin, origin, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueTexture(present, presentColour, ColourTexture());
        Raylib.SetShaderValueTexture(present, presentDepth, DepthTexture());
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws <paramref name="water"/> over the presented scene, reading its depth; the caller has set the letterbox's viewport and the 3D state.</summary>
    public void DrawWater(MeshDrawList water, Letterbox box, int windowHeight, in GlView view, in SceneLight light, bool edgeBlend)
    {
        if (water.Count == 0) return;
        var projection = view.Projection;
        // Back out of the GL perspective: its depth terms are (f + n) / (n − f) and 2fn / (n − f).
        var clip = new Vector2(projection.M43 / (projection.M33 - 1), projection.M43 / (projection.M33 + 1));
        var program = waterProgram ??= new WaterProgram();
        Rlgl.ActiveTextureSlot(DepthUnit);
        Rlgl.EnableTexture(target.Depth);
        program.Prepare(DepthUnit, new Vector2(box.X, windowHeight - box.Y - box.Height), clip, edgeBlend);
        water.Draw(program.Program, view.View, projection, light);
        Rlgl.ActiveTextureSlot(DepthUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void LoadPresent()
    {
        present = Raylib.LoadShaderFromMemory(PresentVertex, PresentFragment);
        if (!Raylib.IsShaderValid(present)) throw new InvalidOperationException("The scene copy shader did not compile (see the raylib log above).");
        presentColour = Raylib.GetShaderLocation(present, "sceneColour");
        presentDepth = Raylib.GetShaderLocation(present, "sceneDepth");
        presentOrigin = Raylib.GetShaderLocation(present, "viewOrigin");
    }

    private Texture2D ColourTexture() => new() { Id = target.Colour, Width = target.Width, Height = target.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private Texture2D DepthTexture() => new() { Id = target.Depth, Width = target.Width, Height = target.Height, Mipmaps = 1 };

    public void Dispose()
    {
        target.Dispose();
        waterProgram?.Dispose();
        if (present.Id != 0) Raylib.UnloadShader(present);
    }
}
