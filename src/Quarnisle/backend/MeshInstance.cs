using System.Numerics;
using System.Runtime.InteropServices;

namespace Quarnisle.Backend;

/// <summary>
/// One drawn copy of a mesh: its world matrix, the matrix that turns its normals, and its
/// material's colour. The layout is what <see cref="MeshProgram"/>'s instance attributes read.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MeshInstance
{
    /// <summary>System.Numerics layout: read as GL columns, these rows give the column-vector matrix.</summary>
    public Matrix4x4 World;

    // The rows of the inverse transpose's upper 3 × 3 (w unused), so scaled meshes keep true normals.
    public Vector4 NormalX;
    public Vector4 NormalY;
    public Vector4 NormalZ;

    public Vector4 Colour;

    public static MeshInstance Of(in Matrix4x4 world, Vector4 colour)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
        // The transpose of the inverse, row by row: row i of the transpose is column i of the inverse.
        return new MeshInstance
        {
            World = world,
            NormalX = new Vector4(inverse.M11, inverse.M21, inverse.M31, 0),
            NormalY = new Vector4(inverse.M12, inverse.M22, inverse.M32, 0),
            NormalZ = new Vector4(inverse.M13, inverse.M23, inverse.M33, 0),
            Colour = colour,
        };
    }
}
