/*
 * Generates the vertices and triangles of the built-in shapes; each call of Build makes a new
 * mesh, and Primitive.SharedMesh does the caching. A shape method fills its own Builder, whose
 * position, normal and UV lists grow in step, so that one index from Add stands for all three.
 * Triangles then refer to those indices, and ToMesh copies the lists into the mesh. Round shapes
 * repeat their first column of vertices at the end, because U is 1 on one side of that seam and 0
 * on the other.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The geometry of the primitives: a unit cube, a sphere of radius 0.5, a capsule and a cylinder 2 high
/// with radius 0.5 (along y), a 10 × 10 plane facing up and a unit quad facing −z. Triangles wind
/// clockwise seen from outside.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Steps around the y axis; each ring has one vertex more than this, for the seam.
    /// </summary>
    private const int Longitudes = 24;
    /// <summary>
    /// Must stay even, so that ring Latitudes / 2 lies on the equator, where Rings splits a
    /// capsule: step 8 of 16 is latitude 0.
    /// </summary>
    private const int Latitudes = 16;

    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Rings("Sphere", 0f),
        PrimitiveType.Capsule => Rings("Capsule", 0.5f),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        /// <summary>
        /// Answers the new vertex's index, for use in T.
        /// </summary>
        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            UV.Add(uv);
            return V.Count - 1;
        }

        /// <summary>A quad given bottom-left, top-left, top-right, bottom-right as seen from its front.</summary>
        public void Quad(int bl, int tl, int tr, int br)
        {
            // Two triangles sharing the diagonal from bl to tr, both clockwise when the corners
            // are given in the stated order.
            T.AddRange([bl, tl, tr, bl, tr, br]);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), UV = UV.ToArray() };
            // Set after the vertices which the indices refer to.
            m.Triangles = T.ToArray();
            return m;
        }
    }

    /// <summary>
    /// Each face has four vertices of its own, 24 in all: shared corners could carry only one
    /// normal, and the edges would be shaded round.
    /// </summary>
    private static Mesh Cube()
    {
        var b = new Builder();
        (Vector3 n, Vector3 up)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            // Seen from outside (looking along −n) with "up" upwards, right is n × up in this space.
            var right = Vector3.Cross(n, up);
            // For the −z face, right comes out as +x, so bl is (−0.5, −0.5, −0.5) and tr is (0.5,
            // 0.5, −0.5).
            var c = n * 0.5f;
            var u = right * 0.5f;
            var v = up * 0.5f;
            var bl = b.Add(c - u - v, n, new Vector2(0, 0));
            var tl = b.Add(c - u + v, n, new Vector2(0, 1));
            var tr = b.Add(c + u + v, n, new Vector2(1, 1));
            var br = b.Add(c + u - v, n, new Vector2(1, 0));
            b.Quad(bl, tl, tr, br);
        }
        return b.ToMesh("Cube");
    }

    /// <summary>A sphere, or with <paramref name="halfStretch"/> a capsule whose hemispheres sit that far above and below.</summary>
    private static Mesh Rings(string name, float halfStretch)
    {
        var b = new Builder();
        const float r = 0.5f;
        // With a stretch the equator ring appears twice: once for each hemisphere.
        var rings = new List<(float lat, float dy)>();
        for (var i = 0; i <= Latitudes; i++)
        {
            // Runs from −π/2 at the bottom pole to π/2 at the top one.
            var lat = MathF.PI * i / Latitudes - MathF.PI / 2f;
            if (halfStretch > 0f && i == Latitudes / 2)
            {
                // The two rings share latitude and normals but lie 2 * halfStretch apart; the
                // quads between them form the capsule's straight side.
                rings.Add((lat, -halfStretch));
                rings.Add((lat, halfStretch));
            }
            else rings.Add((lat, lat < 0 ? -halfStretch : halfStretch));
        }
        // 1 for the sphere, 2 for the capsule; V is measured along it.
        var height = 2f * (r + halfStretch);
        var start = new int[rings.Count];
        for (var i = 0; i < rings.Count; i++)
        {
            var (lat, dy) = rings[i];
            // Rings follow one another in the vertex list, so vertex j of ring i is start[i] + j.
            start[i] = b.V.Count;
            for (var j = 0; j <= Longitudes; j++)
            {
                var lon = 2f * MathF.PI * j / Longitudes;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                var p = n * r + new Vector3(0, dy, 0);
                // V follows the height and not the latitude, so the texture is not squeezed on the
                // straight side: the capsule's lower equator, at y = −0.5, gets (−0.5 + 1) / 2 =
                // 0.25.
                b.Add(p, n, new Vector2(1f - (float)j / Longitudes, (p.Y + height / 2f) / height));
            }
        }
        for (var i = 0; i + 1 < rings.Count; i++)
            for (var j = 0; j < Longitudes; j++)
            {
                // Outside, longitude grows to the right and latitude upwards.
                int bl = start[i] + j, br = start[i] + j + 1, tl = start[i + 1] + j, tr = start[i + 1] + j + 1;
                // At a pole the ring shrinks to a point, so one triangle of each quad would have
                // no area; the bottom and top bands add only the other one.
                if (i == 0) b.T.AddRange([bl, tl, tr]);
                else if (i + 2 == rings.Count) b.T.AddRange([bl, tl, br]);
                else b.Quad(bl, tl, tr, br);
            }
        return b.ToMesh(name);
    }

    private static Mesh Cylinder()
    {
        var b = new Builder();
        const float r = 0.5f;
        var bottom = new int[Longitudes + 1];
        var top = new int[Longitudes + 1];
        for (var j = 0; j <= Longitudes; j++)
        {
            var lon = 2f * MathF.PI * j / Longitudes;
            var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
            bottom[j] = b.Add(n * r - Vector3.UnitY, n, new Vector2(1f - (float)j / Longitudes, 0));
            top[j] = b.Add(n * r + Vector3.UnitY, n, new Vector2(1f - (float)j / Longitudes, 1));
        }
        // Column j + 1 exists for the last j too, thanks to the seam's extra vertex.
        for (var j = 0; j < Longitudes; j++) b.Quad(bottom[j], top[j], top[j + 1], bottom[j + 1]);

        // The caps have vertices of their own, since the side's normals point outwards and these
        // point up or down.
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            // The caps lie at y = ±1, so the normal is also the position of the centre.
            var center = b.Add(n, n, new Vector2(0.5f, 0.5f));
            var rim = new int[Longitudes + 1];
            for (var j = 0; j <= Longitudes; j++)
            {
                var lon = 2f * MathF.PI * j / Longitudes;
                var (c, s) = (MathF.Cos(lon), MathF.Sin(lon));
                // Maps the rim onto the circle inscribed in the texture: c = 1, s = 0 gives (1,
                // 0.5).
                rim[j] = b.Add(new Vector3(c * r, sign, s * r), n, new Vector2(c * 0.5f + 0.5f, s * 0.5f + 0.5f));
            }
            // From above, longitude runs anticlockwise; from below, clockwise.
            for (var j = 0; j < Longitudes; j++)
                b.T.AddRange(sign > 0 ? [center, rim[j + 1], rim[j]] : [center, rim[j], rim[j + 1]]);
        }
        return b.ToMesh("Cylinder");
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        // 11 × 11 vertices, stored in rows along x, which the index sum below relies on.
        for (var iz = 0; iz <= cells; iz++)
            for (var ix = 0; ix <= cells; ix++)
                b.Add(new Vector3(ix - 5f, 0, iz - 5f), Vector3.UnitY, new Vector2((float)ix / cells, (float)iz / cells));
        for (var iz = 0; iz < cells; iz++)
            for (var ix = 0; ix < cells; ix++)
            {
                // Seen from above: +x right, +z up.
                var bl = iz * (cells + 1) + ix;
                // The next row starts 11 vertices later: for ix = 2, iz = 1 the corners are 13,
                // 24, 25 and 14.
                b.Quad(bl, bl + cells + 1, bl + cells + 2, bl + 1);
            }
        return b.ToMesh("Plane");
    }

    private static Mesh Quad()
    {
        var b = new Builder();
        // Only this side has triangles; looking along +z at it, +x is to the right.
        var n = -Vector3.UnitZ;
        var bl = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        var tl = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        var tr = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        var br = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Quad(bl, tl, tr, br);
        return b.ToMesh("Quad");
    }
}
