/*
 * Adds simple solids and ground faces to a MeshBuilder, through extension methods that keep no
 * state of their own. Faces end up in the builder's Quad, or in Vertex and Triangle, so they take
 * its current SubMesh, Color and Transform, which the caller sets beforehand. Each face passes the
 * direction it should show, from which the builder picks the winding. SegmentBox works through
 * OrientedBox, which places a centred Box by changing Transform for a moment; RingSector gets its
 * edge points from OnCircle and hands them to Strip.
 */
using System.Numerics;

namespace ContentBuilder.Geometry;

/// <summary>The solids the content is made of: boxes, cylinders, cones, ellipsoids and ground arcs.</summary>
public static class Shapes
{
    /// <summary>An axis-aligned box; texture coordinates run in metres divided by <paramref name="uvScale"/>.</summary>
    public static void Box(this MeshBuilder b, Vector3 min, Vector3 max, float uvScale = 1f, bool bottom = true, bool top = true)
    {
        Vector3 P(float x, float y, float z) => new(x, y, z);
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        Vector2 U(float u, float v) => new(u / uvScale, v / uvScale);
        // +x and -x sides
        b.Quad(P(x1, y0, z0), P(x1, y1, z0), P(x1, y1, z1), P(x1, y0, z1), Vector3.UnitX, U(z0, y0), U(z0, y1), U(z1, y1), U(z1, y0));
        // The negated z here, and the negated x on the +z side, make u grow to the viewer's right
        // on all four sides, so none shows its texture mirrored.
        b.Quad(P(x0, y0, z1), P(x0, y1, z1), P(x0, y1, z0), P(x0, y0, z0), -Vector3.UnitX, U(-z1, y0), U(-z1, y1), U(-z0, y1), U(-z0, y0));
        // +z and -z sides
        b.Quad(P(x1, y0, z1), P(x1, y1, z1), P(x0, y1, z1), P(x0, y0, z1), Vector3.UnitZ, U(-x1, y0), U(-x1, y1), U(-x0, y1), U(-x0, y0));
        b.Quad(P(x0, y0, z0), P(x0, y1, z0), P(x1, y1, z0), P(x1, y0, z0), -Vector3.UnitZ, U(x0, y0), U(x0, y1), U(x1, y1), U(x1, y0));
        if (top) b.Quad(P(x0, y1, z0), P(x0, y1, z1), P(x1, y1, z1), P(x1, y1, z0), Vector3.UnitY, U(x0, z0), U(x0, z1), U(x1, z1), U(x1, z0));
        if (bottom) b.Quad(P(x0, y0, z0), P(x1, y0, z0), P(x1, y0, z1), P(x0, y0, z1), -Vector3.UnitY, U(x0, z0), U(x1, z0), U(x1, z1), U(x0, z1));
    }

    /// <summary>A box centred on a point, turned by a rotation.</summary>
    public static void OrientedBox(this MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, float uvScale = 1f, bool bottom = true)
    {
        var saved = b.Transform;
        // The leftmost matrix applies first: the box turns about its own middle, moves to center,
        // then goes through the caller's transform, which is put back afterwards.
        b.Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * saved;
        b.Box(-size * 0.5f, size * 0.5f, uvScale, bottom);
        b.Transform = saved;
    }

    /// <summary>A box lying along the ground segment a→b: <paramref name="width"/> across it, from y0 to y1.</summary>
    public static void SegmentBox(this MeshBuilder b, Vector3 a, Vector3 c, float width, float y0, float y1, float uvScale = 1f)
    {
        var d = new Vector3(c.X - a.X, 0, c.Z - a.Z);
        var length = d.Length();
        if (length < 1e-4f) return;
        // Turns the box's z axis onto the segment: one along +x gives a yaw of 90 degrees, so the
        // length, passed as size.Z, lies along x.
        var yaw = MathF.Atan2(d.X, d.Z);
        var mid = new Vector3((a.X + c.X) * 0.5f, (y0 + y1) * 0.5f, (a.Z + c.Z) * 0.5f);
        b.OrientedBox(mid, new Vector3(width, y1 - y0, length), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), uvScale);
    }

    /// <summary>
    /// A beam whose bottom runs from a to c (which may climb): <paramref name="width"/> across,
    /// <paramref name="height"/> up; the ends stay vertical, so that beams in a row meet without gaps.
    /// </summary>
    public static void Beam(this MeshBuilder b, Vector3 a, Vector3 c, float width, float height, float uvScale = 1f, bool capA = true, bool capC = true)
    {
        var d = new Vector3(c.X - a.X, 0, c.Z - a.Z);
        // Without a ground run there is no side direction, so a beam going straight up is skipped
        // too.
        if (d.LengthSquared() < 1e-8f) return;
        var side = Vector3.Normalize(new Vector3(d.Z, 0, -d.X)) * (width / 2);
        var up = new Vector3(0, height, 0);
        Vector3 a0 = a - side, a1 = a + side, c0 = c - side, c1 = c + side;
        // The texture runs by ground distance, not slope length: 3 along and 4 up makes a beam 5
        // long, but u ends at 3 / uvScale.
        var len = d.Length() / uvScale;
        var h = height / uvScale;
        var w = width / uvScale;
        var nUp = Vector3.Normalize(Vector3.Cross(c - a, side));
        if (nUp.Y < 0) nUp = -nUp;
        b.Quad(a0 + up, c0 + up, c1 + up, a1 + up, nUp, new Vector2(0, 0), new Vector2(len, 0), new Vector2(len, w), new Vector2(0, w));
        var nSide = Vector3.Normalize(side);
        b.Quad(a1, a1 + up, c1 + up, c1, nSide, new Vector2(0, 0), new Vector2(0, h), new Vector2(len, h), new Vector2(len, 0));
        b.Quad(c0, c0 + up, a0 + up, a0, -nSide, new Vector2(0, 0), new Vector2(0, h), new Vector2(len, h), new Vector2(len, 0));
        var nEnd = Vector3.Normalize(d);
        if (capC) b.Quad(c1, c1 + up, c0 + up, c0, nEnd, new Vector2(0, 0), new Vector2(0, h), new Vector2(w, h), new Vector2(w, 0));
        if (capA) b.Quad(a0, a0 + up, a1 + up, a1, -nEnd, new Vector2(0, 0), new Vector2(0, h), new Vector2(w, h), new Vector2(w, 0));
    }

    /// <summary>
    /// A flat plate: a convex outline in the x–y plane (corners anticlockwise seen from +z) extruded from
    /// z0 to z1, with a face at each end and the rim between.
    /// </summary>
    public static void Plate(this MeshBuilder b, IReadOnlyList<Vector2> outline, float z0, float z1)
    {
        var n = outline.Count;
        foreach (var (z, facing) in new[] { (z0, -Vector3.UnitZ), (z1, Vector3.UnitZ) })
        {
            var first = b.VertexCount;
            foreach (var p in outline) b.Vertex(new Vector3(p, z), facing, p);
            // A fan from the first corner, which fills the outline correctly only if it is convex;
            // n corners give n - 2 triangles.
            for (var i = 1; i + 1 < n; i++) b.Triangle(first, first + i, first + i + 1, facing);
        }
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var edge = q - p;
            // The edge turned by a quarter: corners (0,0), (1,0), (1,1), (0,1) have a first edge
            // of (1,0) and a normal of (0,-1), away from the plate. The opposite corner order
            // would turn the rim inward, but not the end faces, whose direction is given.
            var outward = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            var len = edge.Length();
            b.Quad(new Vector3(p, z0), new Vector3(q, z0), new Vector3(q, z1), new Vector3(p, z1), outward,
                new Vector2(0, 0), new Vector2(len, 0), new Vector2(len, z1 - z0), new Vector2(0, z1 - z0));
        }
    }

    /// <summary>A cylinder (or a cone frustum) from a to c; caps optional.</summary>
    public static void Cylinder(this MeshBuilder b, Vector3 a, Vector3 c, float radiusA, float radiusC, int segments,
        bool capA = true, bool capC = true, float uvScale = 1f)
    {
        var axis = c - a;
        var length = axis.Length();
        if (length < 1e-5f) return;
        var w = axis / length;
        // The helper must not be nearly parallel to the axis, or the cross product shrinks to
        // nothing; within about 26 degrees of vertical, x replaces y.
        var helper = MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, w));
        var v = Vector3.Cross(w, u);
        // Tilts the normals towards the narrower end: radii 1 and 0 over length 1 give a slope of
        // 1, a tilt of 45 degrees.
        var slope = (radiusA - radiusC) / length;
        var circumference = MathF.Tau * MathF.Max(radiusA, radiusC);
        for (var i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = u * MathF.Cos(t0) + v * MathF.Sin(t0), d1 = u * MathF.Cos(t1) + v * MathF.Sin(t1);
            Vector3 n0 = Vector3.Normalize(d0 + w * slope), n1 = Vector3.Normalize(d1 + w * slope);
            var ia = b.Vertex(a + d0 * radiusA, n0, new Vector2(circumference * i / segments / uvScale, 0));
            var ib = b.Vertex(c + d0 * radiusC, n0, new Vector2(circumference * i / segments / uvScale, length / uvScale));
            var ic = b.Vertex(c + d1 * radiusC, n1, new Vector2(circumference * (i + 1) / segments / uvScale, length / uvScale));
            var id = b.Vertex(a + d1 * radiusA, n1, new Vector2(circumference * (i + 1) / segments / uvScale, 0));
            // This middle direction only decides the winding. The vertices keep the normals of
            // their own edges, which neighbouring segments compute alike, so the side shades
            // round. Use at least three segments, since with two the directions cancel out.
            var outward = (d0 + d1) * 0.5f;
            b.Triangle(ia, ib, ic, outward);
            b.Triangle(ia, ic, id, outward);
        }
        if (capA && radiusA > 0) Cap(b, a, -w, u, v, radiusA, segments);
        if (capC && radiusC > 0) Cap(b, c, w, u, v, radiusC, segments);
    }

    /// <summary>
    /// Fans a disc about its centre with vertices of its own, which keeps a hard edge against the
    /// side; sharing u and v makes the corners meet. The texture square spans the disc whatever its
    /// radius, so uvScale has no effect here.
    /// </summary>
    private static void Cap(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 u, Vector3 v, float r, int segments)
    {
        var ic = b.Vertex(center, normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var i0 = b.Vertex(center + (u * MathF.Cos(t0) + v * MathF.Sin(t0)) * r, normal, new Vector2(0.5f + 0.5f * MathF.Cos(t0), 0.5f + 0.5f * MathF.Sin(t0)));
            var i1 = b.Vertex(center + (u * MathF.Cos(t1) + v * MathF.Sin(t1)) * r, normal, new Vector2(0.5f + 0.5f * MathF.Cos(t1), 0.5f + 0.5f * MathF.Sin(t1)));
            b.Triangle(ic, i0, i1, normal);
        }
    }

    /// <summary>
    /// An ellipsoid; <paramref name="bump"/>, when given, scales each vertex's radius by a factor from
    /// its unit direction (lumpy tree crowns, bushes).
    /// </summary>
    public static void Ellipsoid(this MeshBuilder b, Vector3 center, Vector3 radii, int rings, int segments, Func<Vector3, float>? bump = null)
    {
        // One column more than segments: the last lies where the first does, but needs its own u
        // of 2 instead of 0.
        var rows = new int[rings + 1, segments + 1];
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // At the seam the bump gets exactly the direction of column 0, because the sine of
                // a float Tau is not quite 0 and a differing factor could open a crack.
                var k = bump?.Invoke(s == segments ? new Vector3(MathF.Sin(phi), MathF.Cos(phi), 0) : dir) ?? 1f;
                var p = center + dir * radii * k;
                // Dividing by the radii gives the smooth ellipsoid's normal, so no radius may be
                // 0, and bumps move vertices without changing their normals. With radii (2, 1, 1),
                // direction (0.71, 0.71, 0) gives about (0.45, 0.89, 0).
                var n = Vector3.Normalize(dir / radii);
                rows[r, s] = b.Vertex(p, n, new Vector2((float)s / segments * 2f, (float)r / rings));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = rows[r, s], c = rows[r + 1, s], d = rows[r + 1, s + 1], e = rows[r, s + 1];
                var phi = MathF.PI * (r + 0.5f) / rings;
                var theta = MathF.Tau * (s + 0.5f) / segments;
                var outward = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (r > 0) b.Triangle(a, c, d, outward);
                if (r < rings - 1) b.Triangle(a, d, e, outward);
            }
    }

    /// <summary>A point on the ground circle about <paramref name="center"/> at a heading in degrees (0 = +z, 90 = +x).</summary>
    public static Vector3 OnCircle(Vector3 center, float radius, float headingDegrees)
    {
        var t = headingDegrees * MathF.PI / 180f;
        // Sine goes to x and cosine to z, matching Polyline's headings: 90 degrees at radius 2
        // adds (2, 0, 0). The centre's height is kept.
        return center + new Vector3(MathF.Sin(t) * radius, 0, MathF.Cos(t) * radius);
    }

    /// <summary>A flat ring sector at height y between two radii, from one heading to another.</summary>
    public static void RingSector(this MeshBuilder b, Vector3 center, float innerRadius, float outerRadius,
        float fromDegrees, float toDegrees, int segments, float uvScale)
    {
        var inner = new List<Vector3>();
        var outer = new List<Vector3>();
        for (var i = 0; i <= segments; i++)
        {
            var h = fromDegrees + (toDegrees - fromDegrees) * i / segments;
            inner.Add(OnCircle(center, innerRadius, h));
            outer.Add(OnCircle(center, outerRadius, h));
        }
        // Strip faces up whichever way the headings run and maps the texture by x and z, so
        // adjoining sectors of equal scale line up. With 0 segments each row has one point and
        // Strip throws.
        b.Strip(inner, outer, uvScale);
    }

    /// <summary>A vertical wall face between two ground points, from y0 to y1, facing <paramref name="facing"/>.</summary>
    public static void Wall(this MeshBuilder b, Vector3 a, Vector3 c, float y0a, float y1a, float y0c, float y1c, Vector3 facing, float uvScale = 1f)
    {
        var length = Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(c.X, 0, c.Z));
        // Here v follows absolute height, so walls with different bases keep their textures level,
        // while u restarts at 0 at a. The facing argument sets both normal and winding; it is not
        // worked out from a and c.
        b.Quad(new Vector3(a.X, y0a, a.Z), new Vector3(a.X, y1a, a.Z), new Vector3(c.X, y1c, c.Z), new Vector3(c.X, y0c, c.Z), facing,
            new Vector2(0, y0a / uvScale), new Vector2(0, y1a / uvScale), new Vector2(length / uvScale, y1c / uvScale), new Vector2(length / uvScale, y0c / uvScale));
    }
}
