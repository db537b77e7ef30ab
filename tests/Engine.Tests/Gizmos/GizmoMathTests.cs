/*
 * Feeds GizmoMath rays, directions and screen points whose answers can be worked out by hand,
 * calling its static functions directly with no TestHost. The two ray functions return null when
 * there is no single answer, so a caller has to check before reading Value.
 */
using System.Numerics;
using Engine.Gizmos;
using Engine.Rendering;

namespace Engine.Tests.Gizmos;

/// <summary>The gizmo's ray maths: the drag along an axis, the turn across a ring, and the rays that have no answer.</summary>
public class GizmoMathTests
{
    [Theory]
    [InlineData(3f, 10f, 0f, 3f)]
    [InlineData(-7.5f, 10f, 4f, -7.5f)]
    public void A_ray_down_onto_the_x_axis_is_nearest_it_at_its_own_x(float x, float height, float z, float expected)
    {
        var ray = new Ray(new Vector3(x, height, z), -Vector3.UnitY);

        // The result is the signed distance along the axis from its origin. The second case passes
        // 4 to the side of the axis and still gives -7.5, because the ray need not touch it.
        Assert.Equal(expected, GizmoMath.ClosestOnLine(Vector3.Zero, Vector3.UnitX, ray)!.Value, 4);
    }

    [Fact]
    public void A_slanted_ray_projects_onto_the_axis_where_the_two_lines_come_closest()
    {
        var ray = new Ray(new Vector3(0f, 5f, -5f), new Vector3(1f, -1f, 1f));

        // The ray passes (5, 0, 0): on the axis, at x = 5.
        Assert.Equal(5f, GizmoMath.ClosestOnLine(Vector3.Zero, Vector3.UnitX, ray)!.Value, 3);
    }

    [Fact]
    public void A_ray_along_the_axis_or_along_the_plane_has_no_answer()
    {
        Assert.Null(GizmoMath.ClosestOnLine(Vector3.Zero, Vector3.UnitY, new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY)));
        // This ray runs inside the plane and never crosses it at one point. The next starts 10
        // above its plane and points away, so the crossing behind its origin doesn't count.
        Assert.Null(GizmoMath.OnPlane(Vector3.Zero, Vector3.UnitZ, new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY)));
        Assert.Null(GizmoMath.OnPlane(Vector3.Zero, Vector3.UnitY, new Ray(new Vector3(0f, 10f, 0f), Vector3.UnitY)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 1f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    public void The_signed_angle_about_up_follows_the_heading_sense(float fx, float fz, float tx, float tz, float expected)
    {
        // The 0.3 of height must not change the result: only the parts of the vectors across the
        // axis are measured.
        var angle = GizmoMath.SignedAngle(new Vector3(fx, 0f, fz), new Vector3(tx, 0.3f, tz), Vector3.UnitY);

        // At a half turn, rounding decides between 180 and -180, so only the size is compared
        // there.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(angle) : angle, 3);
    }

    [Fact]
    public void The_distance_to_a_screen_segment_is_to_its_nearest_point()
    {
        Assert.Equal(3f, GizmoMath.DistanceToSegment(new Vector2(5f, 3f), Vector2.Zero, new Vector2(10f, 0f)), 4);
        // The point lies past the end at (10, 0), so the distance is to that end: 3 across and 4
        // up give 5.
        Assert.Equal(5f, GizmoMath.DistanceToSegment(new Vector2(13f, 4f), Vector2.Zero, new Vector2(10f, 0f)), 4);
        // A segment of zero length counts as a point, and the distance is again 5, not a division
        // by zero.
        Assert.Equal(5f, GizmoMath.DistanceToSegment(new Vector2(3f, 4f), Vector2.Zero, Vector2.Zero), 4);
    }
}
