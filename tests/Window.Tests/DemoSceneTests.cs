/*
 * Loads the engine demo scene in a window host and checks it by its pixels and by its answers to
 * input. Both tests register the demo, load its scene by name and step one frame before they look
 * anything up. The first sends the main camera to a render texture and compares colours where the
 * boxes project. The second feeds a ScriptedInput to the host and works through the menu in order:
 * start button, dropdown, route list, slider, wheel and finally a box in the scene. Its later
 * checks build on the state left by the earlier clicks.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Trainer.Desktop.Demo;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DemoSceneTests(WindowFixture window)
{
    [WindowFact]
    public void The_demo_draws_each_box_in_its_colour_where_the_camera_projects_it()
    {
        using var host = window.StartHost();
        EngineDemo.Register();
        SceneManager.LoadScene(EngineDemo.SceneName);
        host.Step(1f / 60f);

        var camera = Camera.Main!;
        var rt = new RenderTexture(WindowFixture.Width, WindowFixture.Height);
        camera.TargetTexture = rt;
        host.RunFrames(3);
        // The pixels are read before the texture is released on the next line, and the checks
        // below work on what was read.
        var pixels = Pixels.Read(rt);
        rt.Release();

        foreach (var (name, position, color) in EngineDemo.Boxes)
        {
            // The middle of the box's face towards the camera.
            var toward = Vector3.Normalize(camera.Transform.Position - position) * 0.45f;
            // Dropping the vertical part keeps the point at the height of the box's middle, so it
            // lands on a side face and not near the top edge.
            var p = camera.WorldToScreenPoint(position + toward with { Y = 0 });
            var (r, g, b) = pixels.Mean((int)p.X, (int)p.Y);
            float[] want = [color.R, color.G, color.B];
            float[] got = [r, g, b];
            // Only the strongest channel has to agree, which leaves room for lighting to change
            // the brightness. On a tie IndexOf gives the first of the equal channels.
            pixels.Expect(Array.IndexOf(got, got.Max()) == Array.IndexOf(want, want.Max()),
                $"{name} at {p}: got ({r:0}, {g:0}, {b:0})", "demo-boxes");
        }
        // The title stands in the scene in its yellow.
        bool Yellow(Color32 c) => c.R > 180 && c.G > 150 && c.B < 90;
        pixels.Expect(pixels.Count(Yellow) > 100, "the Chinese title shows", "demo-title");
    }

    [WindowFact]
    public void The_demo_screen_over_the_scene_answers_the_mouse()
    {
        using var host = window.StartHost();
        var input = new ScriptedInput();
        host.InputOverride = input;
        EngineDemo.Register();
        SceneManager.LoadScene(EngineDemo.SceneName);
        host.Step(1f / 60f);
        var menu = EngineObject.FindObjectOfType<DemoMenu>()!;
        Assert.NotNull(menu);

        // Corners 0 and 2 are opposite each other, so their average is the middle. The path starts
        // at the menu, and the position is worked out at the time of the call, so the target must
        // already exist.
        Vector2 Centre(string path)
        {
            var corners = new Vector3[4];
            ((RectTransform)menu.Transform.Find(path)!).GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        }
        // Moving, pressing and releasing take a frame apiece, so the screen sees them as three
        // separate states.
        void Click(Vector2 at)
        {
            input.MoveMouse(at);
            host.Step(1f / 60f);
            input.SetMouseButton(0, true);
            host.Step(1f / 60f);
            input.SetMouseButton(0, false);
            host.Step(1f / 60f);
        }

        var shown = Pixels.OfScreen(host, window.Display!);
        bool Bar(Color32 c) => c.R < 40 && c.G > 30 && c.G < 60 && c.B > 55 && c.B < 90;
        // Looks at the uppermost 28 rows only, as y grows upwards here, and wants the bar's colour
        // on more than 20 full rows' worth of pixels; text on the bar may take the rest.
        shown.Expect(shown.Count(Bar, 0, WindowFixture.Height - 28, WindowFixture.Width, WindowFixture.Height) > WindowFixture.Width * 20,
            "the top bar is drawn over the scene", "demo-screen");

        Click(Centre("Actions/Start"));
        Assert.Equal("结束考试", menu.StartLabel!.text);
        Assert.StartsWith("考试开始", menu.Status!.text);

        Click(Centre("SidePanel/ExamSite"));
        var list = menu.Transform.Find("SidePanel/ExamSite/Dropdown List/Viewport/Content");
        Assert.NotNull(list);
        // Taken while the list is still open. The same pixel is compared with the picture from
        // before the clicks, so a panel that merely happens to be dark there does not pass.
        var open = Pixels.OfScreen(host, window.Display!);
        var item = Centre("SidePanel/ExamSite/Dropdown List/Viewport/Content/Item 2: 开发区考场");
        // The open list covers the route list below the dropdown.
        open.Expect(open[(int)item.X, (int)item.Y].B < 80 && Math.Abs(open[(int)item.X, (int)item.Y].B - shown[(int)item.X, (int)item.Y].B) > 2,
            "the open list is drawn over the panel", "demo-dropdown");
        Click(item);
        Assert.Equal("开发区考场", menu.SiteName);
        Assert.Contains("开发区考场", menu.Info!.text);

        Click(Centre("SidePanel/RouteList/Viewport/Content/Route3"));
        Assert.Contains("考线三", menu.Info.text);

        var slider = menu.Transform.Find("SidePanel/Volume/HandleArea")!;
        var corners = new Vector3[4];
        ((RectTransform)slider).GetWorldCorners(corners);
        // A quarter of the way along the handle's area should read about 25; the range of 22 to 28
        // allows for whole pixels and rounding.
        Click(new Vector2(corners[0].X + (corners[2].X - corners[0].X) * 0.25f, (corners[0].Y + corners[2].Y) / 2f));
        Assert.InRange(int.Parse(menu.VolumeValue!.text), 22, 28);

        var content = (RectTransform)menu.Transform.Find("SidePanel/RouteList/Viewport/Content")!;
        var before = content.AnchoredPosition.Y;
        // The pointer rests on the list for a frame before the wheel turns, since the wheel acts
        // on what lies under it. A negative turn moves the content up, which raises its anchored
        // y.
        input.MoveMouse(Centre("SidePanel/RouteList"));
        host.Step(1f / 60f);
        input.Scroll(new Vector2(0, -2));
        host.RunFrames(10);
        Assert.True(content.AnchoredPosition.Y > before + 20, "the wheel scrolls the route list");

        var red = Camera.Main!.WorldToScreenPoint(EngineDemo.Boxes[0].position);
        Click(new Vector2(red.X, red.Y));
        Assert.Contains("红色箱子", menu.Status.text);
    }
}
