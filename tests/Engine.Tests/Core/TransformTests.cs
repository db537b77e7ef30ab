/*
 * Pins down the conventions of Transform and Angles: left-handed axes with +z forward, Euler
 * angles in degrees applied z, then x, then y, and world poses built from local ones through the
 * parents. Tests that need scene objects open a TestHost first, while those that use only Angles
 * do without. Vectors are mostly compared through Near and rotations by the angle between them,
 * because float results are rarely exact and one rotation has several Euler readings.
 */
namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so tol bounds the error of the whole vector and not of each component.
    /// Callers pass a looser tol for vectors of angles, whose larger numbers carry larger rounding
    /// errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3> Headings => new()
    {
        // Euler angles -> where the object's forward (+z) points.
        { new Vector3(0, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(0, 90, 0), new Vector3(1, 0, 0) },
        { new Vector3(0, -90, 0), new Vector3(-1, 0, 0) },
        { new Vector3(0, 180, 0), new Vector3(0, 0, -1) },
        { new Vector3(90, 0, 0), new Vector3(0, -1, 0) },
        { new Vector3(-90, 0, 0), new Vector3(0, 1, 0) },
        // A flat marker laid on the ground and turned to a heading: its forward points straight down.
        { new Vector3(90, 45, 0), new Vector3(0, -1, 0) },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Forward_follows_the_left_handed_convention(Vector3 euler, Vector3 forward)
    {
        using var t = new TestHost();
        var go = new SceneObject("x");
        go.Transform.EulerAngles = euler;
        Near(forward, go.Transform.Forward);
    }

    [Fact]
    public void A_ninety_degree_pose_lies_flat_with_its_up_along_the_heading()
    {
        using var t = new TestHost();
        var go = new SceneObject("x");
        go.Transform.EulerAngles = new Vector3(90, 90, 0);
        // Tipped forward onto its face, then turned to heading 90: its top points along +x.
        Near(new Vector3(1, 0, 0), go.Transform.Up);
        // Pitch turns about the object's own x axis and leaves Right alone, so only the heading
        // moves it, from +x to -z.
        Near(new Vector3(0, 0, -1), go.Transform.Right);
    }

    /// <summary>
    /// Covers the hard spots: pitches of 89.5 and 271, each within a degree of straight down or up,
    /// where heading and roll nearly merge, and angles close to the wrap at 360.
    /// </summary>
    public static TheoryData<Vector3> EulerSamples => new()
    {
        new Vector3(10, 20, 30), new Vector3(350, 10, 5), new Vector3(45, 300, 200), new Vector3(0, 359, 0),
        new Vector3(89.5f, 30, 0), new Vector3(271, 10, 10),
    };

    [Theory]
    [MemberData(nameof(EulerSamples))]
    public void Euler_angles_round_trip_through_rotations(Vector3 euler)
    {
        var q = Angles.FromEuler(euler);
        var back = Angles.ToEuler(q);
        // Compares the rotations and not the numbers, since ToEuler may return a different triple
        // for the same rotation, as it can for (45, 300, 200).
        Assert.True(Angles.Angle(q, Angles.FromEuler(back)) < 0.01f, $"{euler} -> {back}");
        // Each returned angle lies from 0 up to but not including 360; the upper bound leaves no
        // room for 360 itself.
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.9999f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // In a product the rightmost factor acts first, so this rolls 10 about z, pitches 20 about
        // x, then turns 30 about y.
        var composed = Angles.FromEuler(0, 30, 0) * Angles.FromEuler(20, 0, 0) * Angles.FromEuler(0, 0, 10);
        Assert.True(Angles.Angle(composed, Angles.FromEuler(20, 30, 10)) < 1e-3f);
    }

    [Fact]
    public void Angles_as_entered_keep_sign_and_range()
    {
        using var t = new TestHost();
        var tr = new SceneObject("m").Transform;
        tr.LocalEulerAngles = new Vector3(-30, 400, 0);
        Assert.Equal(new Vector3(-30, 400, 0), tr.LocalEulerAnglesAsEntered);
        // The ordinary reading is wrapped into one turn: -30 becomes 330 and 400 becomes 40.
        Near(new Vector3(330, 40, 0), tr.LocalEulerAngles, 1e-3f);
        // A further turn about the vertical keeps the reading near the entered one.
        tr.LocalRotation = Angles.FromEuler(0, 10, 0) * tr.LocalRotation;
        // The rotation alone would also read as (330, 50, 0). Of the equal readings the one
        // closest to the last is kept, so 400 goes on to 410 and -30 keeps its sign.
        Near(new Vector3(-30, 410, 0), tr.LocalEulerAnglesAsEntered, 1e-2f);
    }

    [Fact]
    public void World_and_local_poses_round_trip_through_parents()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 5);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        // Passing false keeps the child's local values and lets its world pose follow the parent.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // One unit forward of a parent facing +x, scaled by 2.
        Near(new Vector3(12, 0, 5), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // The parent faces +x, so world -x is its backward, local -z. The result has length 1
        // although the parent is scaled by 2: directions ignore scale.
        Near(new Vector3(0, 0, -1), parent.InverseTransformDirection(new Vector3(-1, 0, 0)));

        child.Position = new Vector3(10, 4, 5);
        // The child now sits 4 above the parent, and dividing by the parent's scale of 2 gives a
        // local height of 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // Re-parenting with the world pose kept, then without.
        var other = new SceneObject("o").Transform;
        other.Position = new Vector3(-3, 0, 0);
        child.SetParent(other, true);
        Near(new Vector3(10, 4, 5), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // Other sits at x = -3 with no turn or scale, so keeping world x = 10 takes a local x of
        // 10 - (-3) = 13.
        Near(new Vector3(13, 4, 5), child.LocalPosition);
        child.SetParent(parent, false);
        // Without the world pose kept, the local numbers stay as they were and the child jumps in
        // the world.
        Near(new Vector3(13, 4, 5), child.LocalPosition);
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void Look_at_faces_the_target()
    {
        using var t = new TestHost();
        var tr = new SceneObject("cam").Transform;
        tr.Position = new Vector3(0, 0, 0);
        tr.LookAt(new Vector3(5, 0, 0));
        Near(new Vector3(0, 90, 0), tr.EulerAngles, 1e-3f);
        tr.LookAt(new Vector3(0, -10, 10));
        // The target is 10 below and 10 ahead, a slope of 45 degrees. Looking down is a positive
        // pitch.
        Near(new Vector3(45, 0, 0), tr.EulerAngles, 1e-3f);
    }

    [Fact]
    public void Siblings_reorder_and_paths_find_children()
    {
        using var t = new TestHost();
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var deep = new SceneObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);
        // Indices start at 0 in the order of attachment, so a has 0 and b has 1.
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal(["b", "a"], root.Children.Select(c => c.Name));
        a.SetSiblingIndex(0);
        Assert.Equal(["a", "b"], root.Children.Select(c => c.Name));
        Assert.Same(deep, root.Find("b/deep"));
        // A bare name is looked for among direct children only; deep is a grandchild and needs the
        // path through b. Paths given to a transform start below it, while SceneObject.Find starts
        // with the root's own name.
        Assert.Null(root.Find("deep"));
        Assert.Same(deep, SceneObject.Find("root/b/deep")?.Transform);
        Assert.Equal("root/b/deep", deep.GetPath());
        // Deep is a descendant of root, so this would close a loop in the hierarchy and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    [Fact]
    public void Signed_angles_are_positive_turning_forward_towards_right()
    {
        Assert.Equal(90f, Angles.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Angles.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // The second vector has length of about 1.41, so the inputs need not be normalised.
        Assert.Equal(45f, Angles.Angle(Vector3.UnitZ, new Vector3(1, 0, 1)), 3);
        // From 10 to 200 is 190 degrees one way, and the shorter way round is 190 - 360 = -170.
        Assert.Equal(-170f, Angles.DeltaAngle(10, 200), 3);
    }
}
