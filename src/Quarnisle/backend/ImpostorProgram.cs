using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>The impostor shader, loaded once, with its attribute and uniform locations.</summary>
internal sealed class ImpostorProgram : IDisposable
{
    private readonly Shader shader;
    private readonly int view, projection, lightDirection, lightColour, ambientColour;

    public ImpostorProgram()
    {
        shader = Raylib.LoadShaderFromMemory(ImpostorShader.Vertex, ImpostorShader.Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The ball shader did not compile (see the raylib log above).");
        PositionAttribute = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        CentreAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceCentre");
        ColourAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceColour");
        ShapeAttribute = Raylib.GetShaderLocationAttrib(shader, "instanceShape");
        view = Raylib.GetShaderLocation(shader, "matView");
        projection = Raylib.GetShaderLocation(shader, "matProjection");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColour = Raylib.GetShaderLocation(shader, "lightColour");
        ambientColour = Raylib.GetShaderLocation(shader, "ambientColour");
    }

    public int PositionAttribute { get; }

    public int CentreAttribute { get; }

    public int ColourAttribute { get; }

    public int ShapeAttribute { get; }

    public unsafe void Begin(in Matrix4x4 viewMatrix, in Matrix4x4 projectionMatrix, in SceneLight light)
    {
        Rlgl.EnableShader(shader.Id);
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.SetUniformMatrix(view, Matrix4x4.Transpose(viewMatrix));
        Rlgl.SetUniformMatrix(projection, Matrix4x4.Transpose(projectionMatrix));
        var direction = Vector3.TransformNormal(light.Direction, viewMatrix);
        var colour = light.Colour;
        var ambient = light.Ambient;
        Rlgl.SetUniform(lightDirection, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColour, &colour, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientColour, &ambient, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}
