using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The water's shader: the meshes' instanced vertex stage, lit the same way, and where edge
/// blending is on it reads the scene's depth under each pixel. Where the surface comes close to
/// what lies beneath it or rises through it (a shore, a stone, a shallow floor) it turns lighter
/// and fades out, so the water meets the land in a soft bright line instead of a hard cut.
/// </summary>
internal sealed class WaterProgram : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        uniform sampler2D sceneDepth;
        uniform vec2 viewOrigin;
        uniform vec2 clipPlanes;
        uniform float edgeBlend;
        out vec4 finalColor;
        // Within this much depth of what lies behind it the water turns lighter, and within
        // the smaller one it fades out altogether, in world units along the view.
        const float LightDepth = 0.12;
        const float FadeDepth = 0.05;
        const float Lightening = 0.6;
        float ViewDepth(float depth)
        {
            float near = clipPlanes.x, far = clipPlanes.y;
            return 2.0 * near * far / (far + near - (depth * 2.0 - 1.0) * (far - near));
        }
        void main()
        {
            float diffuse = max(dot(normalize(worldNormal), -lightDirection), 0.0);
            vec3 lit = tint.rgb * (ambientColour + lightColour * diffuse);
            float alpha = tint.a;
            if (edgeBlend > 0.5)
            {
                float behind = texelFetch(sceneDepth, ivec2(gl_FragCoord.xy - viewOrigin), 0).r;
                float gap = ViewDepth(behind) - ViewDepth(gl_FragCoord.z);
                float shore = 1.0 - smoothstep(0.0, LightDepth, gap);
                lit = mix(lit, mix(lit, vec3(1.0), Lightening), shore);
                alpha *= smoothstep(0.0, FadeDepth, gap);
            }
            finalColor = vec4(lit, alpha);
        }
        """;

    private readonly int sceneDepth, viewOrigin, clipPlanes, edgeBlend;

    public WaterProgram()
    {
        Program = new MeshProgram(FragmentSource, "water");
        sceneDepth = Program.Uniform("sceneDepth");
        viewOrigin = Program.Uniform("viewOrigin");
        clipPlanes = Program.Uniform("clipPlanes");
        edgeBlend = Program.Uniform("edgeBlend");
    }

    /// <summary>The program a <see cref="MeshDrawList"/> of water draws with, after <see cref="Prepare"/>.</summary>
    public MeshProgram Program { get; }

    /// <summary>
    /// Sets what the water reads: the texture unit holding the scene's depth, the window pixel of
    /// the depth picture's lower-left corner, the camera's clip planes, and whether to blend.
    /// Leaves the program in use.
    /// </summary>
    public unsafe void Prepare(int depthUnit, Vector2 origin, Vector2 nearFar, bool blend)
    {
        Program.Use();
        float blendValue = blend ? 1f : 0f;
        Rlgl.SetUniform(sceneDepth, &depthUnit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(viewOrigin, &origin, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(clipPlanes, &nearFar, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(edgeBlend, &blendValue, (int)ShaderUniformDataType.Float, 1);
    }

    public void Dispose() => Program.Dispose();
}
