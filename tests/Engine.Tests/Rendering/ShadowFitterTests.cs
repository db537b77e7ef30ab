/*
 * Fits the shadow box to a camera and projects world points through the resulting matrix to see
 * where they land. One test samples the visible volume for several sun and camera directions; the
 * other moves the camera in small steps and measures how far a fixed point shifts on the shadow
 * map.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Where the directional shadow's box goes: around what the camera sees, on a grid that keeps still.</summary>
public class ShadowFitterTests
{
    private static Camera Camera(Vector3 at, Vector3 lookAt)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = at;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>
    /// After the division by w, a point inside the box has x, y and z between -1 and 1.
    /// </summary>
    private static Vector3 Clip(in ShadowView view, Vector3 world)
    {
        var p = Vector4.Transform(new Vector4(world, 1f), view.WorldToClip);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>
    /// The second vector is a direction added to the camera's position. The 0.01 in the third row
    /// keeps the camera from looking exactly straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Views => new()
    {
        // sun pitch and heading; camera looking along the road, down at the ground, and along the light
        { new Vector3(50, 30, 0), new Vector3(0, 0, 10) },
        { new Vector3(50, 30, 0), new Vector3(0, -10, 1) },
        { new Vector3(90, 0, 0), new Vector3(0, -10, 0.01f) },
        { new Vector3(20, 200, 0), new Vector3(-5, -1, -8) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Everything_the_camera_sees_up_to_the_shadow_distance_lies_inside_the_box(Vector3 sunEuler, Vector3 look)
    {
        using var host = new TestHost();
        var camera = Camera(new Vector3(3, 1.5f, -2), new Vector3(3, 1.5f, -2) + look);
        // The angles are in degrees as pitch, heading, roll, while this call wants yaw first and
        // radians, hence Y before X.
        var sun = Quaternion.CreateFromYawPitchRoll(sunEuler.Y * MathF.PI / 180f, sunEuler.X * MathF.PI / 180f, 0f);
        var view = new ShadowFitter().Fit(camera, sun, 40f, 1024);
        // Steps of 0.25 are exact in binary, so the loops do reach 1 and the view's edges are
        // tested.
        for (var x = 0f; x <= 1f; x += 0.25f)
            for (var y = 0f; y <= 1f; y += 0.25f)
                foreach (var depth in new[] { camera.NearClipPlane, 5f, 40f })
                {
                    var c = Clip(view, camera.ViewportToWorldPoint(new Vector3(x, y, depth)));
                    Assert.True(MathF.Abs(c.X) <= 1f && MathF.Abs(c.Y) <= 1f && c.Z is >= -1f and <= 1f,
                        $"viewport ({x}, {y}) at {depth} m lands at {c}");
                }
        // A caster far up towards the light still writes its depth.
        var above = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f)) - Vector3.Transform(Vector3.UnitZ, sun) * 150f;
        Assert.InRange(Clip(view, above).Z, -1f, 1f);
        // Forty metres of view over 1,024 texels: centimetres, not metres, per texel.
        Assert.InRange(view.TexelSize, 0.01f, 0.12f);
    }

    [Fact]
    public void Driving_along_moves_the_shadow_grid_by_whole_texels_only()
    {
        using var host = new TestHost();
        var camera = Camera(new Vector3(0, 1.5f, 0), new Vector3(0, 1.2f, 10));
        var sun = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0f);
        var fitter = new ShadowFitter();
        var first = fitter.Fit(camera, sun, 40f, 1024);
        var fixedPoint = new Vector3(1.234f, 0f, 7.89f);
        var start = Clip(first, fixedPoint);
        for (var step = 1; step <= 20; step++)
        {
            camera.Transform.Position += new Vector3(0.0137f, 0f, 0.31f);
            var view = fitter.Fit(camera, sun, 40f, 1024);
            // Clip space is 2 wide across 1,024 texels, so one unit is 512 texels. The shift is
            // measured from the first fit, so a box that changed size along the way would show up
            // as a fraction too.
            var moved = (Clip(view, fixedPoint) - start) * 1024f / 2f;
            Assert.True(MathF.Abs(moved.X - MathF.Round(moved.X)) < 0.02f && MathF.Abs(moved.Y - MathF.Round(moved.Y)) < 0.02f,
                $"step {step}: a point on the ground moved {moved.X}, {moved.Y} texels");
        }
    }
}
