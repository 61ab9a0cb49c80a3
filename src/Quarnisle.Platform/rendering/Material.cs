namespace Quarnisle.Platform.Rendering;

/// <summary>How a surface is drawn: a named colour and its shader. Renderers hand out their own copies (see MeshRenderer).</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public SurfaceShader Shader { get; set; }

    /// <summary>A copy named with " (Instance)" added, as a renderer's own material is.</summary>
    public Material CloneAsInstance() => new(Name + " (Instance)", Color) { Shader = Shader };

    public override string ToString() => Name;
}
