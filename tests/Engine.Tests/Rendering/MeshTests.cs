/*
 * Checks the built-in primitives, meshes built in code and the split between shared and own
 * meshes. Winding is tested through cross products: with this engine's clockwise fronts, (b − a) ×
 * (c − a) points out of the front of triangle a, b, c. Shared primitive meshes serve every object
 * of their type, so the last test makes sure that editing a filter's own mesh leaves them alone.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The expected size of the bounds at scale one. Capsule and cylinder are 2 high, and the plane
    /// and quad have no thickness.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Primitives => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_wind_every_triangle_to_face_outwards(PrimitiveType type, Vector3 size)
    {
        using var t = new TestHost();
        var mesh = Primitive.SharedMesh(type);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{type}: size {mesh.Bounds.Size}");
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (v[tris[i]], v[tris[i + 1]], v[tris[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has a cross product near zero, so its direction means
            // nothing.
            if (face.LengthSquared() < 1e-12f) continue; // the poles' slivers
            // Which way is out: from the centre for closed shapes; up for the plane, towards −z for the quad.
            var outwards = type switch
            {
                PrimitiveType.Plane => Vector3.UnitY,
                PrimitiveType.Quad => -Vector3.UnitZ,
                _ => (a + b + c) / 3f,
            };
            // For the closed shapes the middle of the triangle works as the outward direction
            // because they are convex and centred on the origin.
            Assert.True(Vector3.Dot(face, outwards) > 0, $"{type}: triangle {i / 3} faces inwards");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(face, mesh.Normals[tris[i]]) > 0, $"{type}: triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Primitives_come_with_a_renderer_and_report_themselves_for_colliders()
    {
        using var t = new TestHost();
        var seen = new List<(SceneObject, PrimitiveType)>();
        // A named function, so that the same handler can be taken off again in the finally block.
        void OnCreated(SceneObject go, PrimitiveType type) => seen.Add((go, type));
        Primitive.Created += OnCreated;
        try
        {
            var go = Primitive.Create(PrimitiveType.Sphere);
            Assert.Equal("Sphere", go.Name);
            Assert.NotNull(go.GetComponent<MeshRenderer>()?.SharedMaterial);
            Assert.Same(Primitive.SharedMesh(PrimitiveType.Sphere), go.GetComponent<MeshFilter>()!.SharedMesh);
            Assert.Equal([(go, PrimitiveType.Sphere)], seen);
        }
        finally
        {
            // Created is static and outlives the test. A handler left behind after a failed
            // assertion would go on collecting objects made by other tests.
            Primitive.Created -= OnCreated;
        }
    }

    [Fact]
    public void A_mesh_built_in_code_gets_normals_from_its_winding_and_keeps_its_sub_meshes()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)],
        };
        // Set first, so that sub-mesh 1 exists when its triangles are assigned.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);   // clockwise seen from −z: faces −z
        mesh.SetTriangles([0, 3, 5, 0, 5, 4], 1);   // clockwise seen from below: faces −y
        mesh.RecalculateNormals();
        // Vertices 1 and 4 each belong to just one of the two faces. Vertices 0 and 3 lie on the
        // shared edge, where both faces have a say in the normal.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[1]);
        Assert.Equal(-Vector3.UnitY, mesh.Normals[4]);
        // Triangles joins the sub-meshes: 6 + 6 indices.
        Assert.Equal(12, mesh.Triangles.Length);
        Assert.Equal(new Vector3(1, 1, 1), mesh.Bounds.Size);
        // Six vertices allow indices 0 to 5, so 6 is out of range.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 6], 0));
        // Two indices don't make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
    }

    [Fact]
    public void A_filter_copies_its_shared_mesh_the_first_time_code_asks_for_its_own()
    {
        using var t = new TestHost();
        var go = Primitive.Create(PrimitiveType.Cube);
        var filter = go.GetComponent<MeshFilter>()!;
        // The first read of Mesh makes the copy, and later reads return that same one.
        var own = filter.Mesh!;
        Assert.NotSame(Primitive.SharedMesh(PrimitiveType.Cube), own);
        own.Vertices = [.. own.Vertices.Select(v => v * 2)];
        // Doubling the copy's vertices must leave the shared cube at size one, or every other cube
        // would grow with it.
        Assert.Equal(Vector3.One, Primitive.SharedMesh(PrimitiveType.Cube).Bounds.Size);
        Assert.Same(own, filter.Mesh);
    }
}
