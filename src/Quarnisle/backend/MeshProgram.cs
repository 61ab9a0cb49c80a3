using System.Numerics;

namespace Quarnisle.Backend;

/// <summary>
/// The instanced shader for meshes: each instance's world matrix, normal matrix and colour come
/// from <see cref="MeshInstance"/> records; the colour times the vertex colour is lit by one
/// directional light and ambient. The instance attributes sit at fixed locations, so every
/// program made from this vertex stage (the water's too) reads a mesh's instance buffer alike.
/// </summary>
internal sealed class MeshProgram : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceWorld;
        layout(location = 12) in vec4 instanceNormalX;
        layout(location = 13) in vec4 instanceNormalY;
        layout(location = 14) in vec4 instanceNormalZ;
        layout(location = 15) in vec4 instanceColour;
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

    private readonly LitShader shader;
    private readonly int viewProjection;

    public MeshProgram() : this(FragmentSource, "mesh") { }

    /// <param name="fragmentSource">A fragment stage taking <c>worldNormal</c> and <c>tint</c> and the three light uniforms.</param>
    /// <param name="name">What the shader draws, for the message when it does not compile.</param>
    public MeshProgram(string fragmentSource, string name)
    {
        shader = new LitShader(VertexSource, fragmentSource, name);
        WorldAttribute = shader.Attribute("instanceWorld");
        NormalXAttribute = shader.Attribute("instanceNormalX");
        NormalYAttribute = shader.Attribute("instanceNormalY");
        NormalZAttribute = shader.Attribute("instanceNormalZ");
        ColourAttribute = shader.Attribute("instanceColour");
        viewProjection = shader.Uniform("viewProjection");
    }

    /// <summary>The first of the four locations the world matrix's columns take.</summary>
    public int WorldAttribute { get; }

    public int NormalXAttribute { get; }

    public int NormalYAttribute { get; }

    public int NormalZAttribute { get; }

    public int ColourAttribute { get; }

    /// <summary>Takes the shader into use with the (System.Numerics, row-vector) view and projection and the light.</summary>
    public void Begin(in Matrix4x4 view, in Matrix4x4 projection, in SceneLight light)
    {
        shader.Begin(light.Direction, light);
        LitShader.SetMatrix(viewProjection, view * projection);
    }

    public int Uniform(string name) => shader.Uniform(name);

    /// <summary>Takes the shader into use, to set uniforms of its own before <see cref="Begin"/>.</summary>
    public void Use() => shader.Use();

    public void End() => shader.End();

    public void Dispose() => shader.Dispose();
}
