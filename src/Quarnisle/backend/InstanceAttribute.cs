using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>Ties one four-float field of an instance record into the vertex array being set up.</summary>
internal static class InstanceAttribute
{
    public const int GlFloat = 0x1406;

    /// <summary>Reads the field at <paramref name="offset"/> of each record, one record per instance; a location the shader lacks (-1) is passed over.</summary>
    public static void Vec4(int location, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, 4, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }
}
