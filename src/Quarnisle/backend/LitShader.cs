using System.Numerics;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>
/// A shader loaded from source, with the three light uniforms every lit shader of ours declares
/// (<c>lightDirection</c>, <c>lightColour</c>, <c>ambientColour</c>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly Shader shader;
    private readonly int lightDirection, lightColour, ambientColour;

    /// <param name="name">What the shader draws, for the message when it does not compile.</param>
    public LitShader(string vertexSource, string fragmentSource, string name)
    {
        shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The {name} shader did not compile (see the raylib log above).");
        lightDirection = Uniform("lightDirection");
        lightColour = Uniform("lightColour");
        ambientColour = Uniform("ambientColour");
    }

    public int Attribute(string name) => Raylib.GetShaderLocationAttrib(shader, name);

    public int Uniform(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Takes the shader into use with the light, its direction already in the shader's space.</summary>
    public unsafe void Begin(Vector3 direction, in SceneLight light)
    {
        Rlgl.EnableShader(shader.Id);
        var colour = light.Colour;
        var ambient = light.Ambient;
        Rlgl.SetUniform(lightDirection, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColour, &colour, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientColour, &ambient, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>Takes the shader into use, to set its own uniforms.</summary>
    public void Use() => Rlgl.EnableShader(shader.Id);

    /// <summary>Sets a matrix uniform of the shader in use from a (System.Numerics, row-vector) matrix.</summary>
    public static void SetMatrix(int location, in Matrix4x4 matrix) =>
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(matrix));

    public void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}
