namespace Quarnisle.Platform.Rendering;

/// <summary>Extra pictures a camera renders besides its colour, for shaders that read them.</summary>
[Flags]
public enum DepthTextureModes
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}
