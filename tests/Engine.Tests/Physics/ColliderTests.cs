/*
 * Checks how colliders get their shape and answer rays: fitting a box to a mesh, the collider each
 * primitive brings, world bounds, triggers, and the tie between a collider and a rigid body above
 * it. Each test opens a TestHost, builds objects with the PhysicsFixtures helpers,
 * Primitive.Create or by hand, and reads the outcome from collider properties, ray distances or
 * the log. Several queries follow a change with no physics step in between, so they also require
 * the change to be visible at once.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void A_box_collider_added_at_run_time_fits_the_mesh_and_code_can_override_it()
    {
        using var t = new TestHost();
        var go = new SceneObject("Tree");
        // The mesh is set before the collider is added, because on an active object the box takes
        // its fit at that moment.
        go.AddComponent<MeshFilter>().SharedMesh = BoxMesh(new Vector3(0, 2, 0), new Vector3(2, 4, 6));
        var box = go.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(0, 2, 0), box.Center);
        Assert.Equal(new Vector3(2, 4, 6), box.Size);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The box is 4 high around y = 2, so its top is at 4 and a ray from y = 10 travels 6.
        Assert.Equal(6f, hit.Distance, 3);

        // Only the size is overridden and the fitted centre stays. The top is now at 2 + 0.5 =
        // 2.5, which gives a distance of 7.5.
        box.Size = Vector3.One;
        Assert.Equal(new Vector3(0, 2, 0), box.Center);
        Assert.Equal(7.5f, Engine.Physics.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY)[0].Distance, 3);

        // With no mesh to fit, the box falls back to a unit cube around the origin.
        var bare = new SceneObject("Bare").AddComponent<BoxCollider>();
        Assert.Equal(Vector3.One, bare.Size);
        Assert.Equal(Vector3.Zero, bare.Center);
    }

    [Fact]
    public void A_box_added_to_an_inactive_copy_fits_when_it_wakes_and_copies_keep_their_fit()
    {
        using var t = new TestHost();
        var go = new SceneObject("Item");
        go.SetActive(false);
        // The order is the reverse of the usual one: the collider comes first, on an inactive
        // object, and the mesh after it. The fit therefore has to wait until the object is
        // activated.
        var box = go.AddComponent<BoxCollider>();
        go.AddComponent<MeshFilter>().SharedMesh = BoxMesh(Vector3.Zero, new Vector3(3, 1, 1));
        go.SetActive(true);
        Assert.Equal(new Vector3(3, 1, 1), box.Size);

        var copy = EngineObject.Instantiate(go);
        Assert.Equal(new Vector3(3, 1, 1), copy.GetComponent<BoxCollider>()!.Size);
        // The copy lies exactly on the original, so one ray must report both colliders.
        Assert.Equal(2, Engine.Physics.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY).Length);
    }

    public static TheoryData<PrimitiveType, Type> PrimitiveCases => new()
    {
        { PrimitiveType.Sphere, typeof(SphereCollider) },
        { PrimitiveType.Capsule, typeof(CapsuleCollider) },
        { PrimitiveType.Cylinder, typeof(CapsuleCollider) },
        { PrimitiveType.Cube, typeof(BoxCollider) },
        { PrimitiveType.Plane, typeof(MeshCollider) },
        { PrimitiveType.Quad, typeof(MeshCollider) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveCases))]
    public void Primitives_come_with_their_collider(PrimitiveType type, Type collider)
    {
        using var t = new TestHost();
        var go = Primitive.Create(type);
        // Fails on a second collider as well as on none.
        var c = Assert.Single(go.GetComponents<Collider>());
        Assert.IsType(collider, c);
        // The collider must share the mesh instance that is drawn, not hold an equal copy.
        if (c is MeshCollider m) Assert.Same(go.GetComponent<MeshFilter>()!.SharedMesh, m.SharedMesh);
    }

    /// <summary>
    /// Mesh surfaces are hit from one side only, so the ray from below the plane finds nothing. The
    /// quad is moved 20 along x, clear of the plane, and its front faces towards negative z.
    /// </summary>
    [Fact]
    public void A_plane_is_hit_from_above_and_a_quad_from_its_front()
    {
        using var t = new TestHost();
        Primitive.Create(PrimitiveType.Plane);
        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.Position = new Vector3(20, 0, 0);
        Assert.Equal(5f, Engine.Physics.Physics.RaycastAll(new Vector3(3, 5, 3), -Vector3.UnitY).Single().Distance, 3);
        Assert.Empty(Engine.Physics.Physics.RaycastAll(new Vector3(3, -5, 3), Vector3.UnitY));
        Assert.Equal(5f, Engine.Physics.Physics.RaycastAll(new Vector3(20, 0, -5), Vector3.UnitZ).Single().Distance, 3);
    }

    [Fact]
    public void A_sphere_primitive_made_a_trigger_is_what_the_route_lays_out()
    {
        using var t = new TestHost();
        var sphere = Primitive.Create(PrimitiveType.Sphere);
        sphere.Transform.Position = new Vector3(0, 0.5f, 3);
        sphere.GetComponent<SphereCollider>()!.IsTrigger = true;
        var hits = Engine.Physics.Physics.RaycastAll(new Vector3(0, 0.5f, 0), Vector3.UnitZ);
        // The sphere has radius 0.5 around z = 3, so the ray meets it at 2.5. By default a trigger
        // is reported; only the explicit Ignore below leaves it out.
        Assert.Equal(2.5f, Assert.Single(hits).Distance, 3);
        Assert.Empty(Engine.Physics.Physics.RaycastAll(new Vector3(0, 0.5f, 0), Vector3.UnitZ, 10f, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    /// <summary>
    /// Each object stands at (1, 2, 3), and the last two columns are the expected world centre and
    /// size. Turning the 4 by 1 by 2 box by 90° about y swaps x and z. The capsule's height of 4
    /// includes its round ends, and direction 2 is z. The mesh's own centre (1, 1, 1) moves the
    /// result to (2, 3, 4).
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>, Vector3, Vector3> BoundsCases => new()
    {
        { "scaled box", go => { go.Transform.LocalScale = new Vector3(2, 1, 1); return go.AddComponent<BoxCollider>(); }, new Vector3(1, 2, 3), new Vector3(2, 1, 1) },
        { "box turned 90° about y", go => { go.Transform.EulerAngles = new Vector3(0, 90, 0); return go.AddComponent<BoxCollider>().Tap(b => b.Size = new Vector3(4, 1, 2)); }, new Vector3(1, 2, 3), new Vector3(2, 1, 4) },
        { "sphere", go => go.AddComponent<SphereCollider>().Tap(s => s.Radius = 2), new Vector3(1, 2, 3), new Vector3(4, 4, 4) },
        { "capsule along z", go => go.AddComponent<CapsuleCollider>().Tap(c => { c.Direction = 2; c.Height = 4; }), new Vector3(1, 2, 3), new Vector3(1, 1, 4) },
        { "mesh", go => { go.AddComponent<MeshFilter>().SharedMesh = BoxMesh(Vector3.One, new Vector3(2, 2, 2)); return go.AddComponent<MeshCollider>(); }, new Vector3(2, 3, 4), new Vector3(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_are_the_world_box_around_the_collider(string _, Func<SceneObject, Collider> build, Vector3 center, Vector3 size)
    {
        using var t = new TestHost();
        var go = At("Thing", new Vector3(1, 2, 3));
        var c = build(go);
        var b = c.Bounds;
        Assert.True(Vector3.Distance(center, b.Center) < 1e-4f, $"centre {b.Center}");
        Assert.True(Vector3.Distance(size, b.Size) < 1e-4f, $"size {b.Size}");
        // A disabled collider has no bounds: the value falls back to the default instead of
        // keeping the last box.
        c.Enabled = false;
        Assert.Equal(default, c.Bounds);
    }

    [Fact]
    public void A_collider_below_a_rigid_body_is_attached_to_it_until_the_body_goes()
    {
        using var t = new TestHost();
        var car = At("Car", Vector3.Zero);
        var child = At("Body", Vector3.Zero);
        child.Transform.SetParent(car.Transform);
        var box = child.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);
        var rb = car.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        // Being kinematic keeps the car in place during the steps, so the ray still finds it
        // below.
        rb.IsKinematic = true;
        t.Steps(1);
        Assert.Same(rb, Engine.Physics.Physics.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY)[0].Rigidbody);

        EngineObject.DestroyImmediate(rb);
        t.Steps(1);
        Assert.Null(box.AttachedRigidbody);
        var hit = Engine.Physics.Physics.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY)[0];
        Assert.Null(hit.Rigidbody);
        // Without a body the hit belongs to the object that carries the collider, here the child
        // and not its parent.
        Assert.Same(child.Transform, hit.Transform);
    }

    [Fact]
    public void A_concave_mesh_refuses_a_dynamic_body_with_an_error()
    {
        using var t = new TestHost();
        var logs = new List<string>();
        Action<string, string, LogType> listen = (m, _, _) => logs.Add(m);
        // The event is static, so the listener is removed in the finally block; otherwise it would
        // go on collecting messages from later tests.
        Debug.MessageReceived += listen;
        try
        {
            var go = Ground(y: 5f);
            go.AddComponent<Rigidbody>();
            t.Steps(1);
        }
        finally
        {
            Debug.MessageReceived -= listen;
        }
        Assert.Contains(logs, m => m.Contains("concave mesh collider cannot move with a dynamic rigid body"));
    }
}
