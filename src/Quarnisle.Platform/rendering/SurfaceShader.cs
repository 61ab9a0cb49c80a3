namespace Quarnisle.Platform.Rendering;

/// <summary>Which of the backend's shaders draws a material's surfaces.</summary>
public enum SurfaceShader
{
    /// <summary>Lit by the scene's light: every surface unless its material says otherwise.</summary>
    Standard,

    /// <summary>Water: lit like the rest, with its edges softened against what lies under it while "WATER_EDGEBLEND_ON" is on and the camera renders depth.</summary>
    Water,
}
