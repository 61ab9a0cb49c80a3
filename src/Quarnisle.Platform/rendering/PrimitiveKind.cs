namespace Quarnisle.Platform.Rendering;

/// <summary>
/// Which built-in shape a mesh is. Backends may draw a known shape their own way
/// (spheres as per-pixel impostors); <see cref="None"/> is a mesh made by code or content.
/// </summary>
public enum PrimitiveKind
{
    None,
    Sphere,
    Capsule,
    Cube,
    Plane,
    Cylinder,

    /// <summary>The plane's square in finer cells, for surfaces that ripple up and down (a pond).</summary>
    Grid,

    /// <summary>The fine square stood up in x–y, facing −z, for surfaces that ripple along their local z (a sea).</summary>
    Quad,
}
