/*
 * Checks how the mini map frames a route, moves and turns the car's icon, toggles its size and
 * copes with a scene that lacks its partners, using templates loaded from Resources inside a
 * TestHost. The nested Scene prepares the surroundings: its constructor creates shell, camera,
 * line, car and controls and publishes them partly through static Current links, and Open then
 * instantiates the map that looks them up. Tests alter the car or a link before or after Open and
 * run a frame before they assert. Route is internal because ProjectIconTests lays out its own
 * routes with it, and Near gives both classes a tolerant vector comparison.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Trainer.Tests.World;

public class MiniMapTests
{
    /// <summary>The game mode's route as the map reads it: spheres under "Way", their ground points and plan points.</summary>
    internal sealed class Route : IWorldGameModeLink
    {
        public readonly Transform WayObject = new SceneObject("Way").Transform;
        public readonly List<Transform> Spheres = new();
        public readonly Dictionary<Transform, Data> Datas = new();
        public readonly List<(SceneObject icon, SceneObject point)> Inits = new();
        public readonly List<SceneObject> Jumps = new();

        /// <summary>
        /// Returns the same route so that calls chain in travel order. The name uses the count
        /// before insertion, so the first sphere is "sphere0". A null project leaves Teachplan
        /// null, whereas an empty string still makes a plan with an empty Project, so the two give
        /// the map different input.
        /// </summary>
        public Route Add(Vector3 at, int type = 1, string? project = null)
        {
            var sphere = new SceneObject("sphere" + Spheres.Count).Transform;
            sphere.SetParent(WayObject, false);
            sphere.LocalPosition = at;
            Spheres.Add(sphere);
            Datas[sphere] = new Data { Type = type, Teachplan = project is null ? null : new TeachPlan { Project = project } };
            return this;
        }

        public bool IsLive => true;
        public List<SceneObject>? AiCarList { get; } = new();
        public Transform? Way => WayObject;
        public IReadOnlyList<Transform> teachWayPoints => Spheres;
        /// <summary>
        /// Rebuilt from the spheres' world positions at each read, so a sphere moved after Add is
        /// reported where it now stands.
        /// </summary>
        public IReadOnlyList<Vector3> teachPoints => Spheres.Select(s => s.Position).ToList();
        public IReadOnlyDictionary<Transform, Data> teachGameDatas => Datas;
        public void InitProjectIcon(SceneObject icon, SceneObject point) => Inits.Add((icon, point));
        public void GotoIndex(SceneObject icon) => Jumps.Add(icon);
    }

    private sealed class Controls(SceneObject panel) : IViewsCarLink
    {
        public SceneObject? ControlPanel => panel;
        public void OpenControlPanel() { }
        public void ChangeCamera(int index) { }
    }

    private sealed class FixedCar(Transform transform) : ILearnerCar
    {
        public Transform Transform => transform;
    }

    /// <summary>A square route 100 across about (50, 0, 50), the top camera and line from their templates, a car and the controls' icon.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// The corners lie around the centre (50, 0, 50), each 50 * sqrt(2), about 70.7, away from
        /// it; the expected camera height is worked out from that radius.
        /// </summary>
        public readonly Route Route = new Route().Add(new(0, 0, 0)).Add(new(0, 0, 100)).Add(new(100, 0, 100)).Add(new(100, 0, 0));
        public readonly GameManager Shell;
        public readonly CameraDemo Top;
        public readonly LineRenderer Line;
        public readonly Transform Car = new SceneObject("Car").Transform;
        public readonly RectTransform Icon;
        public MiniMap Map = null!;

        /// <summary>
        /// Publishes car, controls and route through static links before a map exists, because the
        /// map looks for them when it wakes. A test that needs a different link replaces it between
        /// this constructor and Open.
        /// </summary>
        public Scene(TestHost host, bool showMap = true, bool showLine = true, float carYaw = 0f)
        {
            Shell = new SceneObject("GameManager").AddComponent<GameManager>();
            (Shell.IsShowMiniMap, Shell.IsShowMiniMapLine) = (showMap, showLine);
            Top = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/CameraDemo")!).GetComponent<CameraDemo>()!;
            Line = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIDrawLine")!).GetComponent<LineRenderer>()!;
            Car.Position = new Vector3(50, 0, 50);
            Car.EulerAngles = new Vector3(0, carYaw, 0);
            LearnerCar.Current = new FixedCar(Car);
            var panel = new SceneObject("ControlPanel");
            Icon = (RectTransform)SceneObject.CreateWithRect("MiniMapIcon", panel.Transform).Transform;
            ViewsCarLink.Current = new Controls(panel);
            WorldGameModeLink.Current = Route;
            host.Frame();
        }

        /// <summary>
        /// Runs a frame after instantiating so that the map has done its start-up work when this
        /// returns. Map is null until then, so Border throws if it is read earlier.
        /// </summary>
        public MiniMap Open(TestHost host)
        {
            Map = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/MiniMap")!).GetComponent<MiniMap>()!;
            host.Frame();
            return Map;
        }

        public Transform Border => Map.m_border!.Transform;
    }

    [Fact]
    public void Opened_the_map_frames_the_route_from_above_along_the_car_heading_and_draws_the_line()
    {
        using var host = new TestHost();
        var s = new Scene(host, carYaw: 30f);
        var map = s.Open(host);
        Assert.Same(map, MiniMap.instance);
        Assert.Same(s.Icon, map.miniIconRect);
        Assert.Same(s.Top.GetComponent<Camera>(), map.miniCam);
        Assert.Equal(new Vector2(330, 330), map.rawImageRect!.Rect.Size);

        // The camera stands high enough for a 30-degree half angle to cover the route's radius,
        // plus 100: 70.71 / 0.5774 + 100 is about 222.5. Pitch 90 below looks straight down, and
        // yaw 30 is the car's heading.
        var r = MathF.Sqrt(2f) * 50f;
        Assert.Equal(new Vector3(50, r / MathF.Tan(MathF.PI / 6f) + 100f, 50), s.Top.Transform.Position, new Near(0.01f));
        Assert.Equal(new Vector3(90, 30, 0), s.Top.Transform.EulerAngles, new Near(0.01f));
        Assert.Equal(4, s.Line.PositionCount);
        // The third sphere is at (100, 0, 100); the line runs one unit above the route's points.
        Assert.Equal(new Vector3(100, 1, 100), s.Line.GetPosition(2));
        // The width grows with the camera height so the line keeps its apparent thickness: 222.5 /
        // 1500 * 25 is about 3.71.
        Assert.Equal(s.Top.Transform.Position.Y / 1500f * 25f, s.Line.StartWidth, 4);
    }

    [Fact]
    public void With_the_map_switched_off_the_map_and_its_camera_stay_hidden_and_nothing_is_framed()
    {
        using var host = new TestHost();
        var s = new Scene(host, showMap: false);
        // Taken before the map opens, so the exact comparison below shows that opening did not
        // move the camera at all.
        var before = s.Top.Transform.Position;
        var map = s.Open(host);
        Assert.False(map.SceneObject.ActiveSelf);
        Assert.False(s.Top.SceneObject.ActiveSelf);
        Assert.Equal(before, s.Top.Transform.Position);
        Assert.Equal(0, s.Line.PositionCount);
    }

    [Fact]
    public void With_the_line_switched_off_the_route_is_framed_without_a_line()
    {
        using var host = new TestHost();
        var s = new Scene(host, showLine: false);
        s.Open(host);
        Assert.Equal(50f, s.Top.Transform.Position.X, 3);
        Assert.True(s.Top.SceneObject.ActiveSelf);
        Assert.Equal(0, s.Line.PositionCount);
    }

    [Fact]
    public void The_icon_follows_the_car_and_stops_at_radius_165_when_the_car_leaves_the_map()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        s.Open(host);
        Assert.Equal(Vector2.Zero, s.Icon.AnchoredPosition, new Near(0.01f));

        // The car moves 30 to the right of the centre and 10 ahead, a ratio of 3 to 1, so
        // requiring X to exceed twice Y leaves room for rounding yet still catches swapped axes.
        s.Car.Position = new Vector3(80, 0, 60);
        host.Frame();
        var p = s.Icon.AnchoredPosition;
        // The picture's up is the car's heading (+z) and its right +x.
        Assert.True(p.X > 0 && p.Y > 0 && p.X > 2 * p.Y, $"icon at {p}");
        Assert.True(p.Length() < MiniMap.IconRadius);

        // 950 units off centre is far outside the picture. The icon keeps exactly its last
        // position p; it is not moved to the rim in the car's direction.
        s.Car.Position = new Vector3(1000, 0, 50);
        host.Frame();
        Assert.Equal(p, s.Icon.AnchoredPosition);
    }

    /// <summary>
    /// The camera keeps the yaw the car had on opening, so the icon turns by the difference: 200 -
    /// 290 = -90 and 30 - 0 = 30. Normalize180 lets a reading of 270 count as -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, -90f)]
    [InlineData(200f, 290f, -90f)]
    [InlineData(30f, 0f, 30f)]
    public void The_icon_turns_by_the_camera_yaw_less_the_car_yaw(float yawWhenOpened, float yawNow, float iconTurn)
    {
        using var host = new TestHost();
        var s = new Scene(host, carYaw: yawWhenOpened);
        s.Open(host);
        s.Car.EulerAngles = new Vector3(0, yawNow, 0);
        host.Frame();
        Assert.Equal(iconTurn, Angles.Normalize180(s.Icon.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Controls_opened_after_the_map_woke_give_it_its_icon()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        // This panel has no MiniMapIcon child, so the map wakes without an icon and has to run
        // frames in that state.
        var late = new Controls(new SceneObject("Nothing yet"));
        ViewsCarLink.Current = late;
        var map = s.Open(host);
        Assert.Null(map.miniIconRect);
        host.Frames(2);

        // The panel built by Scene does hold the icon. One frame after the link changes, the map
        // must have found it and already placed it for the moved car.
        ViewsCarLink.Current = new Controls(s.Icon.Transform.Parent!.SceneObject);
        s.Car.Position = new Vector3(80, 0, 60);
        host.Frame();
        Assert.Same(s.Icon, map.miniIconRect);
        Assert.True(s.Icon.AnchoredPosition.X > 0);
    }

    [Fact]
    public void A_tap_on_the_frame_enlarges_it_a_second_shrinks_it_and_any_other_size_counts_as_large()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        var map = s.Open(host);
        Assert.Equal(MiniMap.SmallScale, s.Border.LocalScale);
        map.m_borderBtn!.OnClick.Invoke();
        Assert.Equal(MiniMap.LargeScale, s.Border.LocalScale);
        map.m_borderBtn.OnClick.Invoke();
        Assert.Equal(MiniMap.SmallScale, s.Border.LocalScale);
        // A scale that is neither small nor large: WindowAmplify enlarges only from SmallScale and
        // shrinks from anything else, so this goes to small.
        s.Border.LocalScale = new Vector3(1, 1, 1);
        map.WindowAmplify();
        Assert.Equal(MiniMap.SmallScale, s.Border.LocalScale);
        map.WindowAmplify();
        map.WindowReduce();
        Assert.Equal(MiniMap.SmallScale, s.Border.LocalScale);
    }

    [Fact]
    public void A_map_in_a_scene_without_its_camera_controls_car_or_shell_says_what_is_missing_once_and_keeps_running()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var map = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/MiniMap")!).GetComponent<MiniMap>()!;
        host.Frames(3);
        map.WindowAmplify();
        map.SetProjectList();
        // Switching off and on runs the enabling path a second time, which would repeat the
        // warnings if the map did not remember what it had reported.
        map.SceneObject.SetActive(false);
        map.SceneObject.SetActive(true);
        host.Frames(3);
        var warnings = log.Texts(LogType.Warning).Where(t => t.StartsWith("MiniMap:", StringComparison.Ordinal)).ToList();
        Assert.Contains(warnings, t => t.Contains("CameraDemo"));
        Assert.Contains(warnings, t => t.Contains("MiniMapIcon"));
        Assert.Contains(warnings, t => t.Contains("GameManager"));
        Assert.Equal(warnings.Distinct().Count(), warnings.Count);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Exception or LogType.Error);
        // The single WindowAmplify call above still took effect without any partner, and the size
        // survived the switch off and on.
        Assert.Equal(MiniMap.LargeScale, map.m_border!.Transform.LocalScale);
    }

    /// <summary>
    /// Keyword order decides when a name holds several: "人行横道前停车" contains both "人行横道" and "停车" and
    /// must give the crossing. "掉头" and "调头" share one picture. "直线行驶" does not contain "直行" as
    /// adjacent characters, so it gives null.
    /// </summary>
    [Theory]
    [InlineData("通过人行横道", "MiniIcon/人行横道")]
    [InlineData("会车", "MiniIcon/会车")]
    [InlineData("靠边停车", "MiniIcon/停车")]
    [InlineData("通过公交车站", "MiniIcon/公交车站")]
    [InlineData("加减档", "MiniIcon/加减档")]
    [InlineData("路口右转", "MiniIcon/右转")]
    [InlineData("通过学校", "MiniIcon/学校")]
    [InlineData("路口左转", "MiniIcon/左转")]
    [InlineData("掉头", "MiniIcon/掉头")]
    [InlineData("调头", "MiniIcon/掉头")]
    [InlineData("路口直行", "MiniIcon/直行")]
    [InlineData("超车", "MiniIcon/超车")]
    [InlineData("人行横道前停车", "MiniIcon/人行横道")]
    [InlineData("直线行驶", null)]
    [InlineData("变更车道", null)]
    public void A_project_takes_the_icon_of_the_first_keyword_its_name_holds(string project, string? sprite)
        => Assert.Equal(sprite, MiniMap.SpriteFor(project));
}

/// <summary>Vectors equal to within a tolerance.</summary>
internal sealed class Near(float tolerance) : IEqualityComparer<Vector3>, IEqualityComparer<Vector2>
{
    /// <summary>
    /// Measures the distance between the points, not each component: with a tolerance of 0.01,
    /// being 0.008 off on two axes is 0.0113 apart and fails.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values that compare equal must share a hash, and nearness within a tolerance allows no finer
    /// hash than a constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
    public int GetHashCode(Vector2 v) => 0;
}
