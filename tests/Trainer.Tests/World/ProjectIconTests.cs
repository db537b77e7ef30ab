using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace Trainer.Tests.World;

public class ProjectIconTests
{
    private static readonly string[] s_mapFiles =
    [
        "Prefabs/MiniMap.prefab.xml", "Prefabs/CameraDemo.prefab.xml", "Prefabs/UIDrawLine.prefab.xml",
        "RenderTextures/MiniMap.rendertexture.xml", "Materials/MiniMapLine.mat.xml",
    ];

    private static readonly string[] s_sprites = ["起点", "终点", "人行横道", "左转", "会车", "停车"];

    /// <summary>The map's own templates, a fixture icon (an image and a button) and a picture per icon name.</summary>
    private static ContentFixture Content()
    {
        var content = new ContentFixture();
        var real = Path.Combine(new EngineOptions().ContentRoot, "Resources");
        foreach (var f in s_mapFiles) content.Write(f, File.ReadAllBytes(Path.Combine(real, f)));
        content.Write("Prefabs/ProjectIconItem.prefab.xml", """
            <Object name="ProjectIconItem" layer="5">
              <RectTransform anchorMin="0.5,0.5" anchorMax="0.5,0.5" sizeDelta="40,40"/>
              <Image/>
              <Button/>
            </Object>
            """);
        var png = new Texture2D(2, 2).EncodeToPNG();
        foreach (var name in s_sprites) content.Write("MiniIcon/" + name + ".png", png);
        return content;
    }

    private sealed class Scene
    {
        public readonly MiniMapTests.Route Route = new();
        public readonly MiniMap Map;
        public readonly Transform Car = new SceneObject("Car").Transform;

        public Scene(TestHost host, Action<MiniMapTests.Route> layOut)
        {
            var shell = new SceneObject("GameManager").AddComponent<GameManager>();
            shell.IsShowMiniMap = true;
            EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/CameraDemo")!);
            EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIDrawLine")!);
            var panel = new SceneObject("ControlPanel");
            SceneObject.CreateWithRect("MiniMapIcon", panel.Transform);
            ViewsCarLink.Current = new PanelOnly(panel);
            LearnerCar.Current = new Car(Car);
            layOut(Route);
            WorldGameModeLink.Current = Route;
            Map = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/MiniMap")!).GetComponent<MiniMap>()!;
            host.Frame();
        }

        /// <summary>Where the car icon stands for a car at that point.</summary>
        public Vector2 IconFor(Vector3 at, TestHost host)
        {
            Car.Position = at;
            host.Frame();
            return Map.miniIconRect!.AnchoredPosition;
        }
    }

    private sealed class PanelOnly(SceneObject panel) : IViewsCarLink
    {
        public SceneObject? ControlPanel => panel;
        public void OpenControlPanel() { }
        public void ChangeCamera(int index) { }
    }

    private sealed class Car(Transform t) : ILearnerCar
    {
        public Transform Transform => t;
    }

    private static string? SpriteOf(SceneObject icon) => icon.GetComponent<Image>()!.Sprite?.Name;

    [Fact]
    public void Start_project_and_end_icons_are_made_beside_the_route_wired_to_the_jump_and_disabled()
    {
        using var content = Content();
        using var host = new TestHost(content.Root);
        var s = new Scene(host, r => r
            .Add(new(0, 0, 0))
            .Add(new(0, 0, 50), 3, "通过人行横道")
            .Add(new(0, 0, 100), 2, "直线行驶")
            .Add(new(50, 0, 100), 1, "会车")
            .Add(new(100, 0, 100), 3, "路口左转")
            .Add(new(100, 0, 50), 3, "")
            .Add(new(100, 0, 0)));
        s.Map.SetProjectList();

        var icons = s.Map.iconList;
        Assert.Equal(["起点", "人行横道", "左转", "终点"], icons.Select(SpriteOf));
        Assert.All(icons, i => Assert.Same(s.Map.projectListTrans, i.Transform.Parent));
        var spheres = s.Route.Spheres;
        Assert.Equal([spheres[0], spheres[1], spheres[4], spheres[6]], s.Route.Inits.Select(i => i.point.Transform));
        Assert.Equal(icons, s.Route.Inits.Select(i => i.icon));
        Assert.All(icons, i => Assert.False(i.GetComponent<Button>()!.Enabled));
        icons[2].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([icons[2]], s.Route.Jumps);
        // The project left without a keyword made no icon that lingers.
        Assert.Equal(4, s.Map.projectListTrans!.ChildCount);

        // 50 to the right of the direction of travel: the start's next sphere lies ahead (+z), the end's
        // previous one behind it (+z, travelling towards -z), so both sit 50 off at x = 50 and 100 - 50;
        // from the left turn the route runs on towards -z, so its icon stands at x = 50.
        var start = ((RectTransform)icons[0].Transform).AnchoredPosition;
        var end = ((RectTransform)icons[3].Transform).AnchoredPosition;
        var left = ((RectTransform)icons[2].Transform).AnchoredPosition;
        Assert.Equal(s.IconFor(new(50, 0, 0), host), start, new Near(0.01f));
        Assert.Equal(s.IconFor(new(50, 0, 0), host), end, new Near(0.01f));
        Assert.Equal(s.IconFor(new(50, 0, 100), host), left, new Near(0.01f));

        s.Map.SetProjectList();
        host.Frame();
        Assert.Equal(8, s.Map.iconList.Count);
        Assert.Equal(4, s.Map.iconList.Count(i => i.IsAlive));
    }

    [Fact]
    public void Without_a_project_no_icon_is_made()
    {
        using var content = Content();
        using var host = new TestHost(content.Root);
        var s = new Scene(host, r => r.Add(new(0, 0, 0)).Add(new(0, 0, 50), 1, "会车").Add(new(0, 0, 100), 2));
        s.Map.SetProjectList();
        Assert.Empty(s.Map.iconList);
    }

    [Theory]
    [InlineData(false, 0, true)]  // an end icon on the first sphere has no previous one
    [InlineData(false, 2, false)] // an icon on the last sphere has no next one
    [InlineData(true, 0, false)]  // the next sphere stands on the same spot: no direction
    [InlineData(true, 1, true)]   // the previous sphere stands on the same spot
    public void An_icon_without_a_direction_of_travel_stays_where_it_is(bool twoAtOneSpot, int sphere, bool isEnd)
    {
        using var content = Content();
        using var host = new TestHost(content.Root);
        var s = new Scene(host, r =>
        {
            if (twoAtOneSpot) r.Add(new(5, 0, 5)).Add(new(5, 0, 5)).Add(new(5, 0, 60));
            else r.Add(new(0, 0, 0)).Add(new(0, 0, 50)).Add(new(0, 0, 100));
        });
        var icon = SceneObject.CreateWithRect("Icon", s.Map.projectListTrans);
        var rect = (RectTransform)icon.Transform;
        rect.AnchoredPosition = new Vector2(7, 9);
        using var log = new LogCapture();
        s.Map.SetPosition(icon, s.Route.Spheres[sphere], isEnd);
        Assert.Equal(new Vector2(7, 9), rect.AnchoredPosition);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Exception or LogType.Error);
    }
}
