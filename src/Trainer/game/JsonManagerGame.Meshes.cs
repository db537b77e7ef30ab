/*
 * Builds upright wall meshes from polylines and wraps them in scene objects. CreateTriangle and
 * CreatePolygon place the object at the mean of their points and pass CreateWallMesh the points
 * relative to it, so the wall still stands at the given world positions. Filter and collider share
 * one mesh, and no run state is touched.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Tolvan;

public partial class JsonManagerGame
{
    /// <summary>
    /// A wall standing on a polyline: a quad of the given height per segment (shifted by bias), and
    /// with doubleSide the same quads facing the other way.
    /// </summary>
    public static Mesh CreateWallMesh(IReadOnlyList<Vector3> lines, float height, Vector3 bias, bool doubleSide = true)
    {
        var mesh = new Mesh("Wall");
        if (lines.Count < 2) return mesh;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // The polyline runs through the middle of the wall, not its foot: height 5 reaches 2.5
        // below and 2.5 above each point.
        var up = new Vector3(0f, height / 2f, 0f);
        for (var side = 0; side < (doubleSide ? 2 : 1); side++)
        {
            for (var i = 0; i + 1 < lines.Count; i++)
            {
                // Each quad gets four vertices of its own, so neighbours at a corner keep separate
                // flat normals. Three points, double-sided, give 2 x 2 quads: 16 vertices and 24
                // indices.
                var s = vertices.Count;
                var bottom0 = lines[i] - up + bias;
                var top0 = lines[i] + up + bias;
                var top1 = lines[i + 1] + up + bias;
                var bottom1 = lines[i + 1] - up + bias;
                vertices.AddRange([bottom0, top0, top1, bottom1]);
                var normal = Vector3.Normalize(Vector3.Cross(top0 - bottom0, bottom1 - bottom0));
                if (side == 0) triangles.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
                else
                {
                    // The same two triangles in reverse index order, which turns their facing; the
                    // normal is negated to match.
                    triangles.AddRange([s + 2, s + 1, s, s + 3, s + 2, s]);
                    normal = -normal;
                }
                normals.AddRange([normal, normal, normal, normal]);
            }
        }
        mesh.Vertices = vertices.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A small invisible triangular wall about c, collider only.</summary>
    public static SceneObject CreateTriangle(Vector3 c)
    {
        // The fourth point repeats the first to close the outline into three segments. It also
        // counts twice in the mean, which does no harm, as the same centre is subtracted from the
        // points and set as position.
        Vector3[] points = [new(c.X - 2f, c.Y, c.Z), new(c.X + 2f, c.Y, c.Z), new(c.X, c.Y, c.Z + 4f), new(c.X - 2f, c.Y, c.Z)];
        var centre = Mean(points);
        var o = new SceneObject("Triangle");
        o.Transform.Position = centre;
        var mesh = CreateWallMesh(points.Select(p => p - centre).ToArray(), 5f, Vector3.Zero);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshCollider>().SharedMesh = mesh;
        return o;
    }

    /// <summary>A low visible wall through the points, with its collider.</summary>
    public static SceneObject CreatePolygon(IReadOnlyList<Vector3> points)
    {
        var centre = Mean(points);
        var o = new SceneObject("Polygon");
        o.Transform.Position = centre;
        var mesh = CreateWallMesh(points.Select(p => p - centre).ToArray(), 0.1f, Vector3.Zero);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshCollider>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Primitive.DefaultMaterial);
        return o;
    }

    private static Vector3 Mean(IReadOnlyList<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        // An empty list gives zero instead of a division by zero.
        return points.Count == 0 ? sum : sum / points.Count;
    }
}
