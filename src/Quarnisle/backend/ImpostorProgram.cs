using System.Numerics;

namespace Quarnisle.Backend;

/// <summary>The impostor shader, loaded once, with its attribute and uniform locations.</summary>
internal sealed class ImpostorProgram : IDisposable
{
    private readonly LitShader shader;
    private readonly int view, projection;

    public ImpostorProgram()
    {
        shader = new LitShader(ImpostorShader.Vertex, ImpostorShader.Fragment, "ball");
        PositionAttribute = shader.Attribute("vertexPosition");
        CentreAttribute = shader.Attribute("instanceCentre");
        ColourAttribute = shader.Attribute("instanceColour");
        ShapeAttribute = shader.Attribute("instanceShape");
        view = shader.Uniform("matView");
        projection = shader.Uniform("matProjection");
    }

    public int PositionAttribute { get; }

    public int CentreAttribute { get; }

    public int ColourAttribute { get; }

    public int ShapeAttribute { get; }

    /// <summary>Takes the shader into use with the (System.Numerics, row-vector) view and projection and the light, turned into view space.</summary>
    public void Begin(in Matrix4x4 viewMatrix, in Matrix4x4 projectionMatrix, in SceneLight light)
    {
        shader.Begin(Vector3.TransformNormal(light.Direction, viewMatrix), light);
        LitShader.SetMatrix(view, viewMatrix);
        LitShader.SetMatrix(projection, projectionMatrix);
    }

    public void End() => shader.End();

    public void Dispose() => shader.Dispose();
}
