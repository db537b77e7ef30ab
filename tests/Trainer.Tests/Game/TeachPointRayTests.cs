using System.Numerics;
using Engine;
using Engine.Physics;

namespace Trainer.Tests.Game;

/// <summary>
/// The ray form of the point check: rays across the route to the right of travel, fired by the car
/// body once, only within 50 units of the car, and only when the point before has been judged.
/// </summary>
public class TeachPointRayTests
{
    private static TeachPointRay[] Rays(SceneObject way, params (float X, float Z)[] at)
    {
        var rays = new List<TeachPointRay>();
        foreach (var (x, z) in at)
        {
            var sphere = new SceneObject("Sphere");
            sphere.Transform.SetParent(way.Transform, false);
            sphere.Transform.Position = new Vector3(x, 0.5f, z);
            rays.Add(sphere.AddComponent<TeachPointRay>());
        }
        foreach (var ray in rays) ray.InitData(JudgedDrive.Teaching("直行", "左转向灯"));
        return rays.ToArray();
    }

    public static TheoryData<(float, float)[], int, Vector3> Directions() => new()
    {
        // Along +z the right of travel is +x; along +x it is -z (heading 90 faces +x).
        { [(0, 0), (0, 10), (0, 20)], 1, Vector3.UnitX },
        { [(0, 0), (0, 10), (0, 20)], 2, Vector3.UnitX },
        { [(0, 0), (10, 0), (20, 0)], 0, -Vector3.UnitZ },
        { [(0, 0), (10, 0), (20, 0)], 2, -Vector3.UnitZ },
        // Round a bend: the middle point looks to the next, the last one back to its predecessor.
        { [(0, 0), (0, 10), (10, 10)], 1, -Vector3.UnitZ },
        { [(0, 0), (0, 10), (10, 10)], 2, -Vector3.UnitZ },
        { [(0, 0), (3, 4)], 1, Vector3.Normalize(new Vector3(4, 0, -3)) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_ray_lies_across_the_route_to_the_right_of_travel((float, float)[] at, int index, Vector3 right)
    {
        using var host = new TestHost();
        var ray = Rays(new SceneObject("Way"), at)[index];
        Assert.Equal(index, ray.selfIndex);
        Assert.True(Vector3.Distance(right, ray.rightRayDir) < 1e-5f, $"{ray.rightRayDir}");
        Assert.Equal(ray.moveDir, ray.rightRayDir);
    }

    /// <summary>A drive with two teaching spheres 30 apart along z, each with its ray and lock, and the learner car carrying a body collider.</summary>
    private static (JudgedDrive d, TeachPointRay[] rays) Drive()
    {
        var d = new JudgedDrive();
        d.Judgment.isStartRun = true;
        d.Sphere(0, JudgedDrive.Teaching("起步", "左转向灯"));
        d.Sphere(30, JudgedDrive.Teaching("直行", "左转向灯"));
        d.LayOut();
        var body = new SceneObject("捷达车身");
        body.Transform.SetParent(d.CarObject.Transform, false);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
        d.CarObject.AddComponent<PlayCar>();
        var rays = new List<TeachPointRay>();
        foreach (var (sphere, point) in JsonManagerGame.teachGameDatas)
        {
            var ray = sphere.AddComponent<TeachPointRay>();
            sphere.AddComponent<PointRayLock>();
            ray.InitData(point);
            rays.Add(ray);
        }
        d.T.Frame();
        return (d, rays.OrderBy(r => r.selfIndex).ToArray());
    }

    private static int Fired(LogCapture log) => log.Entries.Count(e => e.Text == "射线触发");

    [Fact]
    public void The_car_body_fires_a_ray_once_and_only_after_the_point_before_is_judged()
    {
        var (d, rays) = Drive();
        using var _ = d;
        using var log = new LogCapture();

        // Across the second point's ray, its predecessor unjudged: nothing, and the ray keeps casting.
        d.MoveTo(110, 30);
        d.Seconds(1);
        Assert.Equal(0, Fired(log));
        Assert.True(rays[1].Enabled);
        Assert.False(JudgmentManager.Instance.judmentDic[1]);

        d.MoveTo(110, 0);
        d.T.Frames(2);
        Assert.Equal(1, Fired(log));
        Assert.True(JudgmentManager.Instance.judmentDic[0]);
        Assert.True(rays[0].hasCollider);
        Assert.False(rays[0].Enabled);
        // The check it started judges the point (the indicator was off), and the sphere is left on.
        d.Seconds(3.5f);
        Assert.Contains("起步时不按规定打转向灯 扣100分", d.Spoken);
        Assert.True(rays[0].GetComponent<SphereCollider>()!.Enabled);

        d.MoveTo(110, 30);
        d.T.Frames(2);
        Assert.Equal(2, Fired(log));
        Assert.True(JudgmentManager.Instance.judmentDic[1]);

        // Back across the first ray, well within 50 units: it stays off.
        d.MoveTo(110, 0);
        d.Seconds(1);
        Assert.Equal(2, Fired(log));
        Assert.False(rays[0].Enabled);
    }

    [Fact]
    public void A_ray_casts_only_while_the_car_is_within_fifty_units()
    {
        var (d, rays) = Drive();
        using var _ = d;
        d.MoveTo(100, 60);
        Assert.Equal((false, true), (rays[0].Enabled, rays[1].Enabled));
        Assert.Equal(60f, rays[0].GetComponent<PointRayLock>()!.distance, 3);
        d.MoveTo(100, 50);
        Assert.Equal((true, true), (rays[0].Enabled, rays[1].Enabled));
        d.MoveTo(100, -20.5f);
        Assert.Equal((true, false), (rays[0].Enabled, rays[1].Enabled));

        // Without the car there is nothing to find: the rays go off.
        EngineObject.Destroy(d.CarObject.GetComponent<PlayCar>()!);
        d.T.Frames(2);
        Assert.Equal((false, false), (rays[0].Enabled, rays[1].Enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sphere_without_a_neighbour_elsewhere_casts_no_ray(bool twinAtSamePlace)
    {
        using var d = new JudgedDrive();
        using var log = new LogCapture();
        d.Judgment.isStartRun = true;
        var sphere = d.Sphere(0, JudgedDrive.Teaching("起步", "左转向灯"));
        if (twinAtSamePlace) d.Sphere(0, JudgedDrive.Teaching("起步", "左转向灯"));
        d.LayOut();
        var body = new SceneObject("车身");
        body.Transform.SetParent(d.CarObject.Transform, false);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
        var ray = sphere.AddComponent<TeachPointRay>();
        ray.InitData(JsonManagerGame.teachGameDatas[sphere]);
        Assert.Equal(Vector3.Zero, ray.rightRayDir);
        Assert.Single(log.Texts(LogType.Warning), w => w.Contains("不发射射线", StringComparison.Ordinal));

        foreach (var x in new[] { 110f, 90f })
        {
            d.MoveTo(x, 0);
            d.T.Frames(2);
        }
        Assert.Equal(0, Fired(log));
        Assert.False(JudgmentManager.Instance.judmentDic[0]);
    }
}
