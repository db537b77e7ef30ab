using System.Numerics;
using Engine.Mathematics;

namespace Engine.Raylib;

/// <summary>Engine values in raylib's and OpenGL's forms.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// A System.Numerics (row-vector) matrix as OpenGL expects it through rlgl: transposed, so that the
    /// shader's column-vector product gives the same point.
    /// </summary>
    public static Matrix4x4 ToGl(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
