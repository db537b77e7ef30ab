/*
 * Checks how a canvas in ScreenSpaceCamera mode is placed, hit and drawn compared with an overlay
 * canvas. The first test derives pixel positions by hand and expects the same numbers from the
 * projected corners, the point tests, the ray cast and the draw list. The second installs a
 * recording device and compares the number of UI commands drawn for each camera.
 * LabelOnFirstUpdate serves that second test by adding UI from inside a frame's update.
 */
using Engine.Rendering;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Engine.Tests.UI;

public class CameraCanvasTests
{
    [Fact]
    public void A_camera_canvas_fills_its_cameras_view_so_its_rectangles_land_where_an_overlay_would_put_them()
    {
        using var t = new TestHost();
        var camGo = new SceneObject("UICamera");
        // The camera stands off the origin and is turned, so the expected pixels come out only if
        // the canvas follows both its position and its rotation.
        camGo.Transform.Position = new Vector3(5, 2, -30);
        camGo.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.Depth = 1;

        var canvas = UiScene.Canvas(t, 1280, 720);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 50;
        // The corners below are read before a frame has run, so the root is placed by hand here.
        canvas.PlaceRoot();
        var overlay = UiScene.Canvas(t, 1280, 720, name: "overlay", order: -5);

        var box = UiScene.Box(canvas.Transform, "box", new Vector2(300, -150), new Vector2(300, 150));
        UiScene.Add<Image>(box);
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        var bottomLeft = RectTransformUtility.WorldToScreenPoint(cam, corners[0]);
        var topRight = RectTransformUtility.WorldToScreenPoint(cam, corners[2]);
        // 2/3 scale on 1280x720: the box is 200 x 100 pixels around (640 + 200, 360 - 100).
        Assert.Equal(740, bottomLeft.X, 1);
        Assert.Equal(210, bottomLeft.Y, 1);
        Assert.Equal(940, topRight.X, 1);
        Assert.Equal(310, topRight.Y, 1);
        Assert.Equal(50, Vector3.Distance(cam.Transform.Position, canvas.Transform.Position), 2);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(840, 260), cam, out var local));
        Assert.Equal(0, local.X, 1);
        Assert.Equal(0, local.Y, 1);
        // The box's left edge is at x = 740 and its bottom at y = 210, so (745, 215) lies 5 pixels
        // inside that corner and (735, 215) lies 5 pixels outside the left edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(745, 215), cam));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(735, 215), cam));

        var events = UiScene.Events();
        UiScene.Add<Image>(UiScene.Fill(overlay.Transform, "cover"));
        var hits = new List<RaycastResult>();
        // The cover fills the overlay canvas and the box lies under the same point. The overlay's
        // hit comes first although its sorting order is -5.
        events.RaycastAll(new PointerEventData(events) { Position = new Vector2(840, 260) }, hits);
        Assert.Equal(["cover", "box"], hits.Select(h => h.GameObject!.Name));
        Assert.Same(cam, hits[1].Module!.EventCamera);
        // Along the ray to the box's middle, 200 x -100 pixels off the view's axis at 0.0802 world units a pixel.
        Assert.Equal(MathF.Sqrt(50 * 50 + 16.04f * 16.04f + 8.02f * 8.02f), hits[1].Distance, 1);

        t.Frame();
        // Drawing runs from back to front, the reverse of the hit list: the camera canvas comes
        // first and the overlay, which carries no camera, lands on top of it.
        var quads = UISystem.DrawList!.Commands;
        Assert.Equal(2, quads.Count);
        Assert.Equal(740, quads[0].Bounds.X, 1);
        Assert.Equal(210, quads[0].Bounds.Y, 1);
        Assert.Equal(200, quads[0].Bounds.Width, 1);
        Assert.Equal(new Rect(0, 0, 1280, 720), quads[1].Bounds);
        Assert.Same(cam, quads[0].Camera);
        Assert.Null(quads[1].Camera);
    }

    [Fact]
    public void A_camera_canvas_is_drawn_in_its_cameras_pass_with_the_frames_own_commands()
    {
        using var t = new TestHost();
        var device = new Tests.Rendering.RecordingDevice();
        Graphics.Install(device);
        var back = new SceneObject("Back").AddComponent<Camera>();
        var front = new SceneObject("Front").AddComponent<Camera>();
        front.Depth = 1;
        var canvas = UiScene.Canvas(t, 640, 360);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = front;
        var box = UiScene.Add<Image>(UiScene.Box(canvas.Transform, "box", Vector2.Zero, new Vector2(100, 100)));

        t.Frame();
        // Both cameras get a pass, but the single image counts only for the front one, which is
        // the canvas's WorldCamera.
        Assert.Equal([(back, 0), (front, 1)], device.Overlays);
        // Switched on in this frame's update, a second image is in the list its camera draws in this frame.
        device.Reset();
        box.SceneObject.AddComponent<LabelOnFirstUpdate>();
        t.Frame();
        Assert.Equal([(back, 0), (front, 2)], device.Overlays);
    }
}

/// <summary>Adds a text beside its image on its first update.</summary>
public class LabelOnFirstUpdate : Behaviour
{
    protected internal override void Update()
    {
        // The label itself marks the work as done: once the child exists, later updates return
        // here and the command count stays at two.
        if (Transform.ChildCount > 0) return;
        UiScene.Add<Text>(UiScene.Fill(Transform, "label")).text = "考";
    }
}
