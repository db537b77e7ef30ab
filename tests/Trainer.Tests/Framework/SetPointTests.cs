/*
 * Checks TransformUtils.SetPoint, which places an object on the ground by casting rays and returns
 * its position. Slab builds the boxes to hit and Marker the object to place. The slabs whose names
 * start with "kongqidimian" count as ground here, while building, wall and road are hit but
 * ignored. A placed object ends up 0.05 above the height of the hit.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Trainer.Tests.Framework;

public class SetPointTests
{
    /// <summary>A flat box 20 wide whose top is at <paramref name="top"/>.</summary>
    private static SceneObject Slab(string name, float top, Vector3? center = null, Vector3? size = null)
    {
        var go = new SceneObject(name);
        var s = size ?? new Vector3(20f, 0.2f, 20f);
        // The box is centred on its position, so the top is lowered by half the height: a top of 5
        // with height 0.2 puts the centre at 4.9. The Y of a given center is replaced.
        go.Transform.Position = (center ?? Vector3.Zero) with { Y = top - s.Y / 2 };
        go.AddComponent<BoxCollider>().Size = s;
        return go;
    }

    private static Transform Marker(Vector3 position, Vector3 euler)
    {
        var parent = new SceneObject("Way").Transform;
        var go = new SceneObject("point");
        go.Transform.SetParent(parent);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = euler;
        return go.Transform;
    }

    [Fact]
    public void Over_two_grounds_the_last_counting_hit_decides_and_rotation_is_reset()
    {
        using var t = new TestHost();
        Slab("kongqidimian_upper", 5f);
        Slab("kongqidimian_lower", 1f);
        Slab("building", 3f);
        var p = Marker(new Vector3(1f, 10f, 2f), new Vector3(0f, 45f, 0f));
        var result = TransformUtils.Instance.SetPoint(p.SceneObject, false);
        // The ray down meets tops at 5, 3 and 1. The last one that counts is 1, giving 1.05; the
        // building is still among the three recorded hits.
        Assert.Equal(new Vector3(1f, 1.05f, 2f), result);
        Assert.Equal(result, p.Position);
        Assert.Equal(Quaternion.Identity, p.LocalRotation);
        Assert.Same(p.SceneObject, TransformUtils.Instance.selfGo);
        Assert.Equal(3, TransformUtils.Instance.hit.Length);
    }

    [Fact]
    public void Down_takes_the_first_counting_hit()
    {
        using var t = new TestHost();
        Slab("building", 7f);
        Slab("kongqidimian_upper", 5f);
        Slab("kongqidimian_lower", 1f);
        var p = Marker(new Vector3(0f, 10f, 0f), Vector3.Zero);
        // The building at 7 is nearer but doesn't count, so the ground at 5 decides.
        Assert.Equal(new Vector3(0f, 5.05f, 0f), TransformUtils.Instance.SetPoint(p.SceneObject, true));
    }

    [Fact]
    public void Without_ground_below_the_backward_then_the_left_ray_places_it()
    {
        using var t = new TestHost();
        Slab("wall", 0f);
        // Ground behind the object (towards -z), standing up like a wall.
        Slab("kongqidimian", 15f, new Vector3(0f, 0f, -10f), new Vector3(20f, 20f, 0.2f));
        // The standing slab has its centre at height 15 - 10 = 5 and its near face at z = -10 +
        // 0.1 = -9.9. The lift of 0.05 goes on Y even though the ray runs backwards.
        var p = Marker(new Vector3(0f, 5f, 0f), Vector3.Zero);
        var result = TransformUtils.Instance.SetPoint(p.SceneObject, false);
        Assert.Equal(0f, result.X, 3);
        Assert.Equal(5.05f, result.Y, 3);
        Assert.Equal(-9.9f, result.Z, 3);
    }

    [Fact]
    public void The_left_ray_is_the_last_resort()
    {
        using var t = new TestHost();
        // Here the face lies at x = -9.9, out of reach of both the downward and the backward ray.
        Slab("kongqidimian", 15f, new Vector3(-10f, 0f, 0f), new Vector3(0.2f, 20f, 20f));
        var p = Marker(new Vector3(0f, 5f, 0f), Vector3.Zero);
        var result = TransformUtils.Instance.SetPoint(p.SceneObject, false);
        Assert.Equal(-9.9f, result.X, 3);
        Assert.Equal(5.05f, result.Y, 3);
    }

    [Fact]
    public void Misses_leave_the_object_in_place_and_only_an_empty_down_ray_is_logged()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var p = Marker(new Vector3(3f, 5f, 0f), new Vector3(10f, 0f, 0f));
        Assert.Equal(new Vector3(3f, 5f, 0f), TransformUtils.Instance.SetPoint(p.SceneObject, false));
        Assert.Empty(log.Entries);

        Assert.Equal(new Vector3(3f, 5f, 0f), TransformUtils.Instance.SetPoint(p.SceneObject, true));
        Assert.Equal(new[] { "教案点位设置失败，射线检测为空" }, log.Texts(LogType.Error));

        // The road is hit but isn't ground: the object stays put, and no second error is logged
        // because the ray wasn't empty.
        Slab("road", 0f);
        Assert.Equal(new Vector3(3f, 5f, 0f), TransformUtils.Instance.SetPoint(p.SceneObject, true));
        Assert.Single(log.Texts(LogType.Error));
    }
}
