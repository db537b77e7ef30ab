using System.Numerics;

namespace Engine.Rendering;

/// <summary>View-volume planes and the box test that culling and visibility checks use.</summary>
public static class GeometryUtility
{
    /// <summary>
    /// The six planes of a camera's view volume, normals pointing inwards, in the order left, right,
    /// bottom, top, near, far.
    /// </summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(camera.WorldToCameraMatrix * camera.ProjectionMatrix, planes);
        return planes;
    }

    /// <summary>The planes of the volume a world-to-clip matrix keeps (OpenGL clip space, row vectors).</summary>
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToClip)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(worldToClip, planes);
        return planes;
    }

    public static void CalculateFrustumPlanes(in Matrix4x4 m, Plane[] planes)
    {
        // clip = (p, 1) · m, so each clip coordinate is p against one column of m; a point is inside
        // when -w ≤ x, y, z ≤ w.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(cw + cx);
        planes[1] = Make(cw - cx);
        planes[2] = Make(cw + cy);
        planes[3] = Make(cw - cy);
        planes[4] = Make(cw + cz);
        planes[5] = Make(cw - cz);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>True when the box lies inside or crosses every plane.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        foreach (var p in planes)
        {
            var n = p.Normal;
            // The box corner furthest along the normal decides.
            var reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (Vector3.Dot(n, c) + p.D + reach < 0f) return false;
        }
        return true;
    }
}
