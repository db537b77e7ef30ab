using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FrustumAndBoundsTests
{
    public static TheoryData<Vector3, Vector3, bool> Boxes => new()
    {
        // centre, size, inside or crossing the view of a camera at the origin looking along +z (60°, 16:9, 0.3 to 1000)
        { new Vector3(0, 0, 10), Vector3.One, true },
        { new Vector3(0, 0, -10), Vector3.One, false },          // behind
        { new Vector3(0, 0, 0.1f), new Vector3(0.1f), false },    // before the near plane
        { new Vector3(0, 0, 1200), Vector3.One, false },          // past the far plane
        { new Vector3(40, 0, 10), Vector3.One, false },           // far to the right
        { new Vector3(10, 0, 10), new Vector3(4, 1, 1), true },   // crossing the right edge
        { new Vector3(0, 9, 10), new Vector3(1, 6, 1), true },    // crossing the top edge
        { new Vector3(0, 0, 0), new Vector3(100, 100, 100), true }, // holding the camera
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_in_or_across_the_view_volume_pass_the_plane_test(Vector3 centre, Vector3 size, bool visible)
    {
        using var t = new TestHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        Assert.Equal(visible, GeometryUtility.TestPlanesAABB(planes, new Bounds(centre, size)));
    }

    [Fact]
    public void Frustum_planes_face_inwards()
    {
        using var t = new TestHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        foreach (var p in GeometryUtility.CalculateFrustumPlanes(cam))
            Assert.True(Plane.DotCoordinate(p, new Vector3(0, 0, 10)) > 0, $"{p} has the view on its back");
    }

    public static TheoryData<Vector3, Vector3, bool, float> Rays => new()
    {
        // origin, direction, hits the unit box at the origin, entry distance
        { new Vector3(0, 0, -5), Vector3.UnitZ, true, 4.5f },
        { new Vector3(0, 0, -5), -Vector3.UnitZ, false, 0f },
        { new Vector3(0, 2, -5), Vector3.UnitZ, false, 0f },
        { new Vector3(0.2f, 0.1f, 0), Vector3.UnitX, true, 0f },   // from inside
        { new Vector3(0.5f, 3, 0), -Vector3.UnitY, true, 2.5f },   // along a face
        { new Vector3(-3, -3, -3), Vector3.One, true, 4.3301f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_meet_boxes_where_they_enter(Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        Assert.Equal(hits, box.IntersectRay(new Ray(origin, direction), out var d));
        if (hits) Assert.Equal(distance, d, 3);
    }

    [Fact]
    public void Bounds_grow_to_hold_what_they_encapsulate_and_transform_by_their_corners()
    {
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2, -1, 0));
        b.Encapsulate(new Bounds(new Vector3(0, 0, 3), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 1, 4), b.Max);
        Assert.True(b.Contains(new Vector3(1, 0, 2)));
        Assert.False(b.Contains(new Vector3(3, 0, 2)));

        // A unit box turned 45° about y and moved: its box widens to √2 across x and z.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        var turned = new Bounds(Vector3.Zero, Vector3.One).Transformed(m);
        Assert.Equal(10f, turned.Center.X, 4);
        Assert.Equal(MathF.Sqrt(2f), turned.Size.X, 4);
        Assert.Equal(1f, turned.Size.Y, 4);
        Assert.Equal(1f, b.SqrDistance(new Vector3(3, 0, 2)), 4);
    }
}
