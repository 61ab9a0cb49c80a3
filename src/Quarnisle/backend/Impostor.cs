using System.Numerics;
using System.Runtime.InteropServices;

namespace Quarnisle.Backend;

/// <summary>One instance of <see cref="ImpostorBatch"/>: where, how big, what colour, which shape.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Impostor
{
    public const float Sphere = 0, Square = 1, GroundBlob = 2;

    public Vector3 Centre;
    public float Radius;
    public Vector4 Colour;
    public Vector4 Shape;

    public static Impostor Of(Vector3 centre, float radius, Vector4 colour, float shape) =>
        new() { Centre = centre, Radius = radius, Colour = colour, Shape = new Vector4(shape, 0, 0, 0) };
}
