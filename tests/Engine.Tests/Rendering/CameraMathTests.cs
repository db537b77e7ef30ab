/*
 * Checks the camera's conversions between world, viewport and screen space, and how the main
 * camera is chosen. Each test opens a TestHost before it makes a camera and keeps it until the
 * end, since the expected pixels rest on the host's 1920 × 1080 screen. The two theories share the
 * RoundTrips poses: one goes to the screen and back, the other casts a ray through the projected
 * point. The facts then pin what round trips can't show, such as the directions of the axes, the
 * vertical field of view and the pixel numbers.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraMathTests
{
    /// <summary>
    /// Compares by distance, so rounding in the projection and its inverse passes as long as the
    /// points lie within tol of each other.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>A camera at the origin looking along +z, on the test host's 1920 × 1080 screen.</summary>
    private static Camera MakeCamera(Vector3? position = null, Vector3? euler = null)
    {
        var go = new SceneObject("Camera");
        go.Transform.Position = position ?? Vector3.Zero;
        go.Transform.EulerAngles = euler ?? Vector3.Zero;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Each point must lie in front of its camera. In the fourth row, a pitch of 90 looks straight
    /// down from y = 10, so a point at y = 0 has a depth of 10.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> RoundTrips => new()
    {
        // camera position, camera angles, world point
        { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10) },
        { Vector3.Zero, Vector3.Zero, new Vector3(3, -2, 7) },
        { new Vector3(5, 2, -4), new Vector3(20, 45, 0), new Vector3(9, 1, 3) },
        { new Vector3(-1, 10, 0), new Vector3(90, 0, 0), new Vector3(2, 0, 1) },
        { new Vector3(0, 1.5f, -3), new Vector3(-10, 200, 5), new Vector3(-4, 3, -12) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_gives_the_same_point(Vector3 position, Vector3 euler, Vector3 world)
    {
        using var t = new TestHost();
        var cam = MakeCamera(position, euler);
        var screen = cam.WorldToScreenPoint(world);
        // A mirrored projection could still survive the round trip, so the sign of the depth is
        // checked on its own.
        Assert.True(screen.Z > 0, "the point lies in front of the camera");
        Near(world, cam.ScreenToWorldPoint(screen));
        Near(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)));
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_ray_through_the_screen_point_of_a_world_point_passes_through_it(Vector3 position, Vector3 euler, Vector3 world)
    {
        using var t = new TestHost();
        var cam = MakeCamera(position, euler);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(world));
        // The dot product is the distance along the ray to the spot nearest the point. It relies
        // on ray.Direction having unit length.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along));
        // Away from the screen's centre, the near plane is farther from the camera than
        // NearClipPlane: the distance grows by 1 / cos of the angle. The factor 2 leaves room for
        // angles up to 60°.
        Assert.True(Vector3.Distance(ray.Origin, position) < cam.NearClipPlane * 2f, "the ray starts on the near plane");
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_right_of_centre_and_plus_y_above_it()
    {
        using var t = new TestHost();
        var cam = MakeCamera();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // X and Y are half of 1920 and 1080, and Z is the depth in world units, not a value from 0
        // to 1.
        Near(new Vector3(960, 540, 10), centre);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 960);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 540);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0, "behind the camera has negative depth");
    }

    [Fact]
    public void The_field_of_view_is_vertical_and_the_viewport_rectangle_maps_the_screen()
    {
        using var t = new TestHost();
        var cam = MakeCamera();
        cam.FieldOfView = 90f;
        // At distance 10 a 90° view reaches 10 up: that point sits on the top edge.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, 10, 10)).Y, 3);
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rectangle is in fractions of the screen: x and width are 0.5 × 1920 = 960, height is
        // 0.5 × 1080 = 540.
        Assert.Equal(new Rect(960, 0, 960, 540), cam.PixelRect);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The middle of that rectangle: 960 + 960 / 2 = 1440 and 540 / 2 = 270.
        Near(new Vector3(1440, 270, 10), p);
        Assert.Equal(960f / 540f, cam.Aspect, 4);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_so()
    {
        using var t = new TestHost();
        Assert.Null(Camera.Main);
        var plain = MakeCamera();
        var main = MakeCamera();
        main.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        // Only the untagged camera counts here, as the disabled one has left the total.
        Assert.Equal(1, Camera.AllCamerasCount);
        _ = plain;
    }
}
