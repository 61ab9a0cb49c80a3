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
}
