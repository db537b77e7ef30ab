/*
 * Checks what ray queries report: which colliders a ray meets, in what order, and with what
 * distance, normal, transform and body. Each test creates a TestHost before any object, builds a
 * scene with the PhysicsFixtures helpers, then casts and compares names or distances. The theories
 * take their rows from the TheoryData properties, whose builder delegates run only inside the
 * test, once the host exists. No frame is run here, so each query has to answer from the scene as
 * it stands at the call.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Tests.Physics.PhysicsFixtures;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Colliders stacked below (0, 10, 0): box "A" (top at 8.5), trigger sphere "B" (top at 6.5),
    /// capsule "C" on layer 10 (top at 5), convex box mesh "D" on layer 12 (top at 2.5) and the ground
    /// mesh at 0.
    /// </summary>
    private static void Stack()
    {
        // B is a trigger and C and D have layers of their own, so the layer mask and the trigger
        // setting each pick out different objects. Added from top to bottom, which is also the hit
        // order of a ray cast down.
        At("A", new Vector3(0, 8, 0)).With<BoxCollider>();
        At("B", new Vector3(0, 6, 0)).With<SphereCollider>(s => s.IsTrigger = true);
        At("C", new Vector3(0, 4, 0), layer: 10).With<CapsuleCollider>();
        var d = At("D", new Vector3(0, 2, 0), layer: 12);
        d.With<MeshCollider>(m =>
        {
            // The mesh goes straight onto the collider, as this object has no MeshFilter. Ground()
            // does the reverse: its mesh sits on the filter and the collider is given none.
            m.SharedMesh = BoxMesh(Vector3.Zero, Vector3.One);
            m.Convex = true;
        });
        Ground();
    }

    /// <summary>
    /// Each row holds a label, a layer mask, the trigger setting, the maximum distance and the
    /// names expected in hit order. Bit n of the mask lets layer n through, so 1 &lt;&lt; 10 finds
    /// only C and its complement leaves out only C. The two finite limits bracket the capsule's
    /// top, 5 below the origin: 5.01 reaches it, while 4.9 ends after B at 3.5.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, float, string> StackCases => new()
    {
        { "every layer, triggers in", PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, float.PositiveInfinity, "A B C D kongqidimian" },
        { "default layers hit triggers by default", PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "A B C D kongqidimian" },
        { "triggers out", PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, float.PositiveInfinity, "A C D kongqidimian" },
        { "only layer 10", 1 << 10, QueryTriggerInteraction.Collide, float.PositiveInfinity, "C" },
        { "all but layer 10", ~(1 << 10), QueryTriggerInteraction.Collide, float.PositiveInfinity, "A B D kongqidimian" },
        { "layers 10 and 12", (1 << 10) | (1 << 12), QueryTriggerInteraction.Collide, float.PositiveInfinity, "C D" },
        { "just past the capsule's top", PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, 5.01f, "A B C" },
        { "short of the capsule", PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, 4.9f, "A B" },
        { "no layer", 0, QueryTriggerInteraction.Collide, float.PositiveInfinity, "" },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void All_hits_come_nearest_first_filtered_by_layers_triggers_and_distance(string _, int mask, QueryTriggerInteraction triggers, float max, string expected)
    {
        using var t = new TestHost();
        Stack();
        // The direction is 3 long on purpose: the limit and the distances must be in world units,
        // not multiples of the direction. If 5.01 were scaled by it, the ray would run 15.03 and
        // also report D at 7.5 and the ground at 10.
        var hits = PhysicsApi.RaycastAll(new Vector3(0, 10, 0), Vector3.UnitY * -3f, max, mask, triggers);
        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.Collider.Name)));
        // The names alone would not show that the reported distances agree with the order; equal
        // neighbours are allowed.
        for (var i = 1; i < hits.Length; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);
    }

    [Fact]
    public void Hits_carry_point_normal_distance_collider_and_transform()
    {
        using var t = new TestHost();
        Stack();
        var hits = PhysicsApi.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY);
        // Origin height minus the tops: 10 − 8.5, 10 − 6.5, 10 − 5, 10 − 2.5 and 10 − 0. The
        // trigger B counts, because this call leaves the trigger setting at its default.
        float[] distances = [1.5f, 3.5f, 5f, 7.5f, 10f];
        Assert.Equal(distances.Length, hits.Length);
        for (var i = 0; i < hits.Length; i++)
        {
            Assert.Equal(distances[i], hits[i].Distance, 3);
            Assert.True(Vector3.Distance(hits[i].Point, new Vector3(0, 10 - distances[i], 0)) < 1e-3f);
            // The ray runs down the axis of the whole stack, so it meets flat tops and the poles
            // of the sphere and capsule, where the normal points straight up.
            Assert.True(Vector3.Distance(Vector3.UnitY, hits[i].Normal) < 1e-3f, $"{hits[i].Collider.Name} normal {hits[i].Normal}");
            // Nothing in the stack has a rigid body, so the hit falls back to the collider's own
            // transform. The next test covers the case with a body.
            Assert.Same(hits[i].Collider.Transform, hits[i].Transform);
            Assert.Null(hits[i].Rigidbody);
        }
    }

    [Fact]
    public void Raycast_gives_the_nearest_and_the_hit_transform_is_the_bodys()
    {
        using var t = new TestHost();
        var car = At("Car", new Vector3(0, 1, 0));
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var body = At("车身", Vector3.Zero);
        // Passing false keeps the local position, here zero, so the box ends up at the car's (0,
        // 1, 0). Its top is then at 1.5, which gives the distance 8.5 below.
        body.Transform.SetParent(car.Transform, false);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        Ground();

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("车身", hit.Collider.Name);
        // Collider and Transform differ here: the collider is the child that was hit, the
        // transform belongs to the parent holding the rigid body.
        Assert.Same(car.Transform, hit.Transform);
        Assert.Same(car.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 10, 0), Vector3.UnitY, out _));
    }

    /// <summary>
    /// The ground is 40 wide in 20 cells, so its vertices lie 2 apart, (0, 0) is one of them, and
    /// each cell is split along the diagonal on which (0.5, 0.5) lies. A ray through such a shared
    /// point must give one hit, neither none nor one per triangle. The ground ends at ±20, so x =
    /// 25 misses. A ray that starts inside a solid passes out of it and goes on to the ground.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> EdgeCases => new()
    {
        { "down through a grid vertex where six triangles meet", new Vector3(0, 10, 0), -Vector3.UnitY, "kongqidimian" },
        { "down a shared diagonal edge", new Vector3(0.5f, 10, 0.5f), -Vector3.UnitY, "kongqidimian" },
        { "up from below: the back of the ground is not hit", new Vector3(0.3f, -5, 0.3f), Vector3.UnitY, "" },
        { "starting inside the box does not hit it", new Vector3(-5, 8, 0), -Vector3.UnitY, "kongqidimian" },
        { "starting inside the sphere does not hit it", new Vector3(5, 3, 0), -Vector3.UnitY, "kongqidimian" },
        { "past the edge of the ground", new Vector3(25, 10, 0), -Vector3.UnitY, "" },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Edges_backs_and_insides(string _, Vector3 origin, Vector3 direction, string expected)
    {
        using var t = new TestHost();
        // The box and the sphere stand at x = −5 and 5, out of the way of the rays that test only
        // the ground.
        At("A", new Vector3(-5, 8, 0)).With<BoxCollider>();
        At("S", new Vector3(5, 3, 0)).With<SphereCollider>();
        Ground();
        var hits = PhysicsApi.RaycastAll(origin, direction, 1000f);
        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.Collider.Name)));
    }

    /// <summary>
    /// The last value is the distance along +x from the origin given. The sphere's radius 0.5 grows
    /// by the largest scale, 6, to 3, so 5 − 3 = 2. The standing capsule has its cap centre at y =
    /// 0.5: at y = 0.8 the ray is 0.3 above it, the surface is at x = −√(0.25 − 0.09) = −0.4, and
    /// the distance is 4.6. The off-centre mesh turns its near face onto the line x = −z, so at z =
    /// −0.5 it is met at x = 0.5.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, Vector3, float> ShapeCases => new()
    {
        { "box turned 45° about y meets the ray at its edge", go => { go.Transform.EulerAngles = new Vector3(0, 45, 0); go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2); }, new Vector3(-5, 0, 0), 5f - MathF.Sqrt(2f) },
        { "scaled box", go => { go.Transform.LocalScale = new Vector3(4, 1, 1); go.AddComponent<BoxCollider>(); }, new Vector3(-5, 0, 0), 3f },
        { "box with an offset centre", go => go.AddComponent<BoxCollider>().Center = new Vector3(1, 0, 0), new Vector3(-5, 0, 0), 5.5f },
        { "sphere takes the largest scale", go => { go.Transform.LocalScale = new Vector3(1, 6, 1); go.AddComponent<SphereCollider>(); }, new Vector3(-5, 0, 0), 2f },
        { "capsule lying along x", go => go.AddComponent<CapsuleCollider>().Direction = 0, new Vector3(-5, 0, 0), 4f },
        { "capsule standing: the ray meets its side", go => go.AddComponent<CapsuleCollider>(), new Vector3(-5, 0.3f, 0), 4.5f },
        { "capsule standing: the ray meets its cap", go => go.AddComponent<CapsuleCollider>(), new Vector3(-5, 0.8f, 0), 4.6f },
        { "convex mesh", go => go.AddComponent<MeshCollider>().Tap(m => { m.SharedMesh = BoxMesh(Vector3.Zero, new Vector3(2, 2, 2)); m.Convex = true; }), new Vector3(-5, 0, 0), 4f },
        { "convex box mesh off its centre, scaled and turned 45° about y", go => { go.Transform.EulerAngles = new Vector3(0, 45, 0); go.Transform.LocalScale = new Vector3(2, 1, 2); ConvexMesh(go, BoxMesh(new Vector3(0, 0, 0.5f), new Vector3(1, 2, 1))); }, new Vector3(-5, 0, -0.5f), 5.5f },
        { "flat convex box mesh (a road-edge strip) across the ray", go => ConvexMesh(go, BoxMesh(Vector3.Zero, new Vector3(0, 1, 3))), new Vector3(-5, 0, 0), 5f },
        { "convex wedge on four of a box's corners is no box", go => ConvexMesh(go, Wedge()), new Vector3(-5, -0.5f, -0.5f), 5f },
    };

    /// <summary>
    /// Tap lets both settings fit in one expression, so the rows above can stay lambdas.
    /// </summary>
    private static void ConvexMesh(SceneObject go, Mesh mesh) => go.AddComponent<MeshCollider>().Tap(m => { m.SharedMesh = mesh; m.Convex = true; });

    /// <summary>A tetrahedron on corners of the cube from (−1, −1, −1) to (1, 1, 1): (−1, −1, −1), (1, −1, −1), (1, 1, −1), (1, −1, 1).</summary>
    private static Mesh Wedge() => new("Wedge")
    {
        Vertices = [new(-1, -1, -1), new(1, -1, -1), new(1, 1, -1), new(1, -1, 1)],
        Triangles = [0, 1, 2, 0, 3, 1, 1, 3, 2, 0, 2, 3],
    };

    /// <summary>
    /// The wedge row tells a true hull from a bounding box. Its slanted face lies in the plane x =
    /// y + z + 1, so at y = z = −0.5 the ray meets it at x = 0, 5 away; the enclosing cube would be
    /// met at x = −1, only 4 away.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Shapes_are_hit_where_their_surface_is(string _, Action<SceneObject> build, Vector3 origin, float distance)
    {
        using var t = new TestHost();
        // The object starts at the world origin, and the builder sets its pose and collider before
        // the single cast.
        build(new SceneObject("Shape"));
        Assert.True(PhysicsApi.Raycast(origin, Vector3.UnitX, out var hit));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void Colliders_moved_added_or_switched_off_this_frame_are_seen_at_once()
    {
        using var t = new TestHost();
        var a = At("A", new Vector3(0, 5, 0));
        var box = a.AddComponent<BoxCollider>();
        Assert.Equal(4.5f, Hit(), 3);

        a.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal(7.5f, Hit(), 3);

        box.Size = new Vector3(1, 3, 1);
        // The box stays centred at y = 2, so a height of 3 lifts its top from 2.5 to 3.5.
        Assert.Equal(6.5f, Hit(), 3);

        box.Enabled = false;
        Assert.Equal(-1f, Hit());

        // The box is switched on again while its object is inactive and must stay unseen: a hit
        // needs both the component enabled and the object active.
        a.SetActive(false);
        box.Enabled = true;
        Assert.Equal(-1f, Hit());
        a.SetActive(true);
        Assert.Equal(6.5f, Hit(), 3);

        EngineObject.DestroyImmediate(a);
        Assert.Equal(-1f, Hit());

        // −1 marks a miss and cannot be mistaken for a hit, since a distance is not negative.
        static float Hit() => PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h) ? h.Distance : -1f;
    }

    [Fact]
    public void Colliders_that_stood_still_are_re_read_once_they_or_their_holders_move_however_the_move_comes()
    {
        using var t = new TestHost();
        var holder = new SceneObject("Holder");
        var a = At("A", new Vector3(0, 5, 0));
        a.Transform.SetParent(holder.Transform, true);
        a.AddComponent<BoxCollider>();
        var mesh = BoxMesh(Vector3.Zero, Vector3.One);
        var m = At("M", new Vector3(3, 5, 0)).With<MeshCollider>(c => c.SharedMesh = mesh);
        // These first queries come before any change, so the later ones would expose a pose or
        // mesh kept from here. A stands at x = 0 and M at x = 3, each with its top at 5.5.
        Assert.Equal(4.5f, Hit(0), 3);
        Assert.Equal(4.5f, Hit(3), 3);

        // The holder moves and someone reads the collider's pose before the next query.
        holder.Transform.Position = new Vector3(0, -2, 0);
        // Reading the pose may bring the transform up to date before physics looks at it; the
        // query must still notice the move.
        _ = a.Transform.Position;
        Assert.Equal(6.5f, Hit(0), 3);

        // Moved twice between queries, read in between.
        holder.Transform.Position = new Vector3(0, -1, 0);
        _ = a.Transform.Position;
        // The second move has to win: A is now at y = 6 with its top at 6.5. The position read in
        // between would give 5.5 instead of 3.5.
        holder.Transform.Position = new Vector3(0, 1, 0);
        Assert.Equal(3.5f, Hit(0), 3);

        // Scaled from above, then moved to another holder.
        holder.Transform.LocalScale = new Vector3(1, 2, 1);
        holder.Transform.Position = new Vector3(0, -6, 0);
        // The holder's scale stretches both the offset and the box: the centre is at −6 + 2 × 5 =
        // 4, the half height is 1, and the top is at 5.
        Assert.Equal(5f, Hit(0), 3);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0, -4, 0);
        // A keeps its local y of 5 and loses the old holder's scale, so its centre is at −4 + 5 =
        // 1 and its half height is 0.5 again.
        a.Transform.SetParent(other.Transform, false);
        Assert.Equal(10f - 1f - 0.5f, Hit(0), 3);

        // A mesh edited in place says nothing, yet its collider follows.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 1, 0)).ToArray();
        Assert.Equal(3.5f, Hit(3), 3);

        // Many queries of nothing changed answer the same.
        for (var i = 0; i < 3; i++) Assert.Equal(3.5f, Hit(3), 3);

        static float Hit(float x) => PhysicsApi.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var h) ? h.Distance : -1f;
    }

    [Fact]
    public void A_global_switch_keeps_triggers_out_of_queries_that_do_not_say()
    {
        using var t = new TestHost();
        At("B", new Vector3(0, 6, 0)).With<SphereCollider>(s => s.IsTrigger = true);
        PhysicsApi.QueriesHitTriggers = false;
        // This call names no trigger setting, so the global switch decides; the explicit Collide
        // in the next call overrules it.
        Assert.Empty(PhysicsApi.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY));
        Assert.Single(PhysicsApi.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void The_physics_raycaster_limits_hits_to_the_camera_mask_and_far_plane()
    {
        using var t = new TestHost();
        var cam = new SceneObject("Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FarClipPlane = 20.3f;
        var raycaster = cam.AddComponent<PhysicsRaycaster>();
        At("Near", new Vector3(0, 0, 5)).With<SphereCollider>(s => s.IsTrigger = true);
        At("Hidden", new Vector3(0, 0, 10), layer: 3).With<SphereCollider>();
        At("Far", new Vector3(0, 0, 25)).With<SphereCollider>();
        // Added after Far yet expected right behind Near, so the order cannot come from creation.
        // Far's surface begins at z = 24.5, beyond the far plane at 20.3.
        At("Mid", new Vector3(0, 0, 15)).With<SphereCollider>();
        camera.CullingMask = ~(1 << 3);

        var ray = new Ray(new Vector3(0, 0, 0.3f), Vector3.UnitZ);
        Assert.Equal("Near Mid", string.Join(" ", raycaster.Raycast(ray).Select(h => h.Collider.Name)));
        // Both masks must let a layer through. Hidden passes this one but not the camera's, and
        // the other spheres the reverse, so nothing is left.
        raycaster.EventMask = 1 << 3;
        Assert.Empty(raycaster.Raycast(ray));
    }
}

internal static class TapExtension
{
    /// <summary>
    /// Runs the action and hands back the same value, so a component can be set up inside an
    /// expression. This suits reference types; an action given a struct would change only its own
    /// copy.
    /// </summary>
    public static T Tap<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
