/*
 * Tests how CameraDemo frames a route from above, how UIDrawLine draws that route and how
 * CameraPacer limits the map camera's drawing. TopCamera and Points build the camera and the route
 * by hand; a test assigns Paths, calls RefreshCamera and reads the placement back. UIDrawLine.Init
 * is called after the camera is placed, since the line's width follows the camera's height. A
 * second class checks that the prefabs are wired to match.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Trainer.Tests.World;

public class RouteFramingTests
{
    /// <summary>
    /// Pitched by 90 degrees, the camera looks straight down. The 60 degree field of view is what
    /// puts tan(30°), written PI / 6, into the expected heights, and the texture's size sets the
    /// picture's proportions.
    /// </summary>
    private static CameraDemo TopCamera(int width = 256, int height = 256)
    {
        var go = new SceneObject("CameraDemo");
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        var camera = go.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(width, height, 16);
        camera.FieldOfView = 60f;
        var demo = go.AddComponent<CameraDemo>();
        demo.MinMapCamera = camera;
        return demo;
    }

    private static List<Transform> Points(params Vector3[] at)
        => at.Select((p, i) => { var t = new SceneObject("p" + i).Transform; t.Position = p; return t; }).ToList();

    [Fact]
    public void The_camera_goes_over_the_mean_high_enough_for_the_farthest_point_and_the_line_width_follows_its_height()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var demo = TopCamera();
        // Mean (100, 2, 50); the farthest point 300 away.
        demo.Paths = Points(new(100, 2, 350), new(100, 2, -250), new(-80, 2, 50), new(280, 2, 50));
        demo.RefreshCamera();
        var p = demo.Transform.Position;
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(50f, p.Z, 3);
        // 300 / tan(30°) is 519.6, and the margin of 100 makes 619.6. The route's own height of 2
        // is not added.
        Assert.Equal(300f / MathF.Tan(MathF.PI / 6f) + 100f, p.Y, 2);
        Assert.Equal(619.6f, p.Y, 1);
        // Order of the extremes: smallest x, largest x, smallest z, largest z.
        Assert.Equal([new(-80, 2, 50), new(280, 2, 50), new(100, 2, -250), new(100, 2, 350)], demo.borderPos);
        // These are the coordinate sums, not the mean: 400, 8 and 200 over four points give (100,
        // 2, 50).
        Assert.Equal((400f, 8f, 200f), (demo.x, demo.y, demo.z));
        Assert.DoesNotContain("传统中心点算法", log.Texts(LogType.Log));

        var line = new SceneObject("UIDrawLine");
        line.AddComponent<LineRenderer>();
        var draw = line.AddComponent<UIDrawLine>();
        draw.Init();
        // The width is the camera's height divided by 60: 619.6 / 60 is 10.33, and 600 gives
        // exactly 10.
        Assert.Equal(10.33f, draw.line!.StartWidth, 2);
        Assert.Equal(UIDrawLine.LineColor, draw.line.EndColor);
        Assert.Equal(10f, draw.GetLineWidth(600f), 4);
    }

    [Fact]
    public void Extreme_points_outside_a_narrow_picture_are_reported_and_the_placement_stays()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // A picture a third as wide as it is high: the circle fits its height, not its width.
        var demo = TopCamera(100, 300);
        demo.Paths = Points(new(-300, 0, 0), new(300, 0, 0));
        demo.RefreshCamera();
        Assert.Contains("传统中心点算法", log.Texts(LogType.Log));
        // The height is the same as for a square picture: the failed view check is logged but does
        // not move the camera.
        Assert.Equal(300f / MathF.Tan(MathF.PI / 6f) + 100f, demo.Transform.Position.Y, 2);
        Assert.False(CameraDemo.IsInCameraView(new(300, 0, 0), demo.MinMapCamera!));
        Assert.True(CameraDemo.IsInCameraView(new(0, 0, 0), demo.MinMapCamera!));
        Assert.Equal(new Vector3(2.5f, 5, 0), CameraDemo.GetBetweenPoint(new(0, 0, 0), new(10, 20, 0), 0.25f));
    }

    [Fact]
    public void An_empty_route_is_not_framed_and_the_camera_stays()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var demo = TopCamera();
        // A recognisable position, so that any placement computed from zero points would show.
        demo.Transform.Position = new Vector3(1, 2, 3);
        demo.Paths = [];
        demo.RefreshCamera();
        Assert.Equal(new Vector3(1, 2, 3), demo.Transform.Position);
        Assert.Contains(log.Texts(LogType.Warning), t => t.Contains("no points"));
    }

    [Fact]
    public void The_line_is_drawn_one_unit_above_the_route_only_while_the_shell_shows_it()
    {
        using var host = new TestHost();
        var shell = new SceneObject("GameManager").AddComponent<GameManager>();
        // Gives Init a camera height to derive the line's width from.
        TopCamera().Transform.Position = new Vector3(0, 600, 0);
        var go = new SceneObject("UIDrawLine");
        go.AddComponent<LineRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!);
        var draw = go.AddComponent<UIDrawLine>();
        host.Frame();
        draw.Init();
        List<Vector3> route = [new(0, 0, 0), new(10, 0.5f, 0), new(10, 1, 10)];
        draw.DrawLine(route);
        // The shell has not been told to show the line yet, so drawing leaves it without points.
        Assert.Equal(0, draw.line!.PositionCount);

        shell.IsShowMiniMapLine = true;
        draw.DrawLine(route);
        Assert.Equal(3, draw.line.PositionCount);
        Assert.Equal(new Vector3(10, 1.5f, 0), draw.line.GetPosition(1));
        Assert.Equal(route.Select(p => p + Vector3.UnitY), draw.linePos);
        // The lift of one unit goes into a copy; the caller's route must stay as it was.
        Assert.Equal(new Vector3(0, 0, 0), route[0]);
        Assert.Equal(UIDrawLine.LineColor, draw.line.SharedMaterial!.Color);
    }

    [Fact]
    public void The_paced_camera_draws_in_the_frame_it_is_framed_and_then_four_times_a_second()
    {
        using var host = new TestHost();
        var device = CountingDevice.Install();
        var demo = TopCamera();
        var pacer = demo.SceneObject.AddComponent<CameraPacer>();
        var target = demo.MinMapCamera!.TargetTexture;
        // Counts just the views drawn into the map's texture, so other cameras cannot disturb the
        // numbers.
        int Draws() => device.Views.Count(v => v.Target == target);

        host.Frame();
        Assert.Equal(1, Draws());
        host.Frames(59);
        // One second at 60 frames: the first draw and one every quarter second.
        Assert.InRange(Draws(), 4, 5);

        // Moves past the end of the first second, where a regular draw may fall. At 15 frames
        // between draws, the one seen next then comes from RefreshCamera and not from the
        // schedule.
        host.Frames(3);
        device.Reset();
        demo.Paths = Points(new(0, 0, 0), new(10, 0, 0));
        demo.RefreshCamera();
        host.Frame();
        Assert.Equal(1, device.Views.Count(v => v.Target == target));

        // With the pacer off, the camera is back to one draw a frame.
        pacer.Enabled = false;
        device.Reset();
        host.Frames(10);
        Assert.Equal(10, Draws());
    }
}

/// <summary>
/// Loads the real prefabs, so a change to a layer, mask, texture or material in the content fails
/// here although the code still compiles.
/// </summary>
public class MiniMapTemplateTests
{
    [Fact]
    public void The_top_camera_draws_into_the_maps_texture_and_sees_the_line_layer_that_the_chase_camera_leaves_out()
    {
        using var host = new TestHost();
        var top = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/CameraDemo")!);
        var line = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIDrawLine")!);
        var chase = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/ChaseCamera")!);
        // The frame lets the new objects wake before the static instances are read.
        host.Frame();
        var camera = top.GetComponent<Camera>()!;
        Assert.Same(Resources.Load<RenderTexture>("RenderTextures/MiniMap"), camera.TargetTexture);
        Assert.Same(camera, CameraDemo.Instance.MinMapCamera);
        Assert.NotNull(top.GetComponent<CameraPacer>());
        // Layer is an index and CullingMask a set of bits, so layer 5, for example, is tested as
        // 32.
        var lineLayer = 1 << line.Layer;
        Assert.NotEqual(0, camera.CullingMask & lineLayer);
        Assert.Equal(0, chase.Transform.Find("Camera")!.GetComponent<Camera>()!.CullingMask & lineLayer);
        Assert.Same(UIDrawLine.Instance, line.GetComponent<UIDrawLine>());
        Assert.Equal("MiniMapLine", line.GetComponent<LineRenderer>()!.SharedMaterial!.Name);
    }
}
