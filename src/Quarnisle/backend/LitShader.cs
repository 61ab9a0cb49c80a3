using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>A simple lit shader for meshes: material colour times vertex colour, one directional light and ambient.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(worldNormal), -lightDirection), 0.0);
            vec4 albedo = colDiffuse * tint;
            finalColor = vec4(albedo.rgb * (ambientColour + lightColour * diffuse), albedo.a);
        }
        """;

    private readonly Shader shader;
    private readonly int lightDirection, lightColour, ambientColour;

    // One raylib material reused for every mesh: only its colour changes between draws.
    private Material material;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The mesh shader did not compile (see the raylib log above).");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColour = Raylib.GetShaderLocation(shader, "lightColour");
        ambientColour = Raylib.GetShaderLocation(shader, "ambientColour");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void SetLight(in SceneLight light)
    {
        var direction = light.Direction;
        var colour = light.Colour;
        var ambient = light.Ambient;
        Raylib.SetShaderValue(shader, lightDirection, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColour, &colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColour, &ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws a mesh with a world matrix (System.Numerics layout) and a colour.</summary>
    public void Draw(Mesh mesh, in Matrix4x4 world, Vector4 colour)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
            (byte)(Math.Clamp(colour.X, 0, 1) * 255), (byte)(Math.Clamp(colour.Y, 0, 1) * 255),
            (byte)(Math.Clamp(colour.Z, 0, 1) * 255), (byte)(Math.Clamp(colour.W, 0, 1) * 255));
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        // The material's shader is ours: unload it once, then free the material's own maps.
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
    }
}
