using Engine.Core;
using Engine.Rendering;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate.Polygon;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The mesh of a filled area on the ground: the outline's (x, z) is triangulated (concave outlines
/// included) and the triangles are laid over the vertices as given, in world positions, so the object
/// stays at the origin. Every triangle faces up.
/// </summary>
public sealed class PolygonDrawer : Behaviour
{
    public Material? material;

    /// <summary>The outline, world positions, in order.</summary>
    public Vector3[] vertices = [];

    public MeshRenderer? mRenderer;
    public MeshFilter? mFilter;

    private static readonly GeometryFactory s_factory = new();

    /// <summary>Builds the mesh; an outline of fewer than three points, or one that does not triangulate, is an error.</summary>
    public void Draw()
    {
        var triangles = Triangulate(vertices);
        var mesh = new Mesh("PolygonDrawer")
        {
            Vertices = vertices,
            Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray(),
            Triangles = triangles,
        };
        mesh.RecalculateBounds();
        mRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        mRenderer.SharedMaterial = material;
        mFilter.SharedMesh = mesh;
    }

    /// <summary>Vertex index triples over the outline's ground-plane shape, each wound to face up.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector3> outline)
    {
        if (outline.Count < 3) throw new ArgumentException("a filled area needs at least three points, not " + outline.Count);
        var ring = outline.Select(v => new Coordinate(v.X, v.Z)).ToList();
        if (!ring[0].Equals2D(ring[^1])) ring.Add(ring[0].Copy());
        if (ring.Count < 4) throw new ArgumentException("a filled area needs at least three distinct points");
        var polygon = s_factory.CreatePolygon(ring.ToArray());
        if (!polygon.IsValid || polygon.Area <= 0) throw new ArgumentException("the outline crosses itself or encloses nothing");

        var index = new Dictionary<(double, double), int>();
        for (var i = 0; i < outline.Count; i++) index.TryAdd((outline[i].X, outline[i].Z), i);
        var result = PolygonTriangulator.Triangulate(polygon);
        var triples = new List<int>();
        for (var t = 0; t < result.NumGeometries; t++)
        {
            var c = result.GetGeometryN(t).Coordinates;
            int a = index[(c[0].X, c[0].Y)], b = index[(c[1].X, c[1].Y)], d = index[(c[2].X, c[2].Y)];
            // Left-handed, y up: (b - a) x (d - a) points up when the corners turn clockwise seen from above.
            if (Vector3.Cross(outline[b] - outline[a], outline[d] - outline[a]).Y < 0) (b, d) = (d, b);
            triples.AddRange([a, b, d]);
        }
        return triples.ToArray();
    }
}
