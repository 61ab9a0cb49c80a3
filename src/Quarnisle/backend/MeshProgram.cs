using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// The instanced shader for meshes: each instance's world matrix, normal matrix and colour come
/// from <see cref="MeshInstance"/> records; the colour times the vertex colour is lit by one
/// directional light and ambient.
/// </summary>
internal sealed class MeshProgram : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceWorld;
        in vec4 instanceNormalX;
        in vec4 instanceNormalY;
        in vec4 instanceNormalZ;
        in vec4 instanceColour;
        uniform mat4 viewProjection;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            mat3 normalMatrix = mat3(instanceNormalX.xyz, instanceNormalY.xyz, instanceNormalZ.xyz);
            worldNormal = normalize(normalMatrix * vertexNormal);
            tint = instanceColour * vertexColor;
            gl_Position = viewProjection * (instanceWorld * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(worldNormal), -lightDirection), 0.0);
            finalColor = vec4(tint.rgb * (ambientColour + lightColour * diffuse), tint.a);
        }
        """;

    private readonly Shader shader;
    private readonly int viewProjection, lightDirection, lightColour, ambientColour;

    public MeshProgram()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The mesh shader did not compile (see the raylib log above).");
        WorldAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceWorld");
        NormalXAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceNormalX");
        NormalYAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceNormalY");
        NormalZAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceNormalZ");
        ColourAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceColour");
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColour = Raylib.GetShaderLocation(shader, "lightColour");
        ambientColour = Raylib.GetShaderLocation(shader, "ambientColour");
    }

    /// <summary>The first of the four locations the world matrix's columns take.</summary>
    public int WorldAttribute { get; }

    public int NormalXAttribute { get; }

    public int NormalYAttribute { get; }

    public int NormalZAttribute { get; }

    public int ColourAttribute { get; }

    /// <summary>Takes the shader into use with the (System.Numerics, row-vector) view and projection and the light.</summary>
    public unsafe void Begin(in Matrix4x4 view, in Matrix4x4 projection, in SceneLight light)
    {
        Rlgl.EnableShader(shader.Id);
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(view * projection));
        var direction = light.Direction;
        var colour = light.Colour;
        var ambient = light.Ambient;
        Rlgl.SetUniform(lightDirection, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColour, &colour, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientColour, &ambient, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}
