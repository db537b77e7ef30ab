/*
 * Tests how Frustum switches renderers on and off by whether the culling camera can see them. The
 * work is done on the physics step, so each test sets up the camera and the list of renderers,
 * runs frames of one step's length and reads the Enabled flags. The list is filled by hand, or by
 * InitCity when it builds a place. A destroyed place and a missing camera are covered as well.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Trainer.Tests.World.WorldFixtures;

namespace Trainer.Tests.World;

/// <summary>Culling of the repeated copies by the culling camera's view, on the physics step.</summary>
public sealed class FrustumTests
{
    /// <summary>
    /// Equal to the physics step, so that a frame of this length carries one culling pass.
    /// </summary>
    private static readonly float s_step = 0.02f;

    [Fact]
    public void Copies_out_of_view_are_switched_off_at_the_next_step_and_back_on_when_the_camera_turns_back()
    {
        using var t = new TestHost();
        var camera = Child(null, "Main Camera").AddComponent<Camera>();
        var frustum = Child(null, "Culling").AddComponent<Frustum>();
        frustum.CulingCamera = camera;
        var ahead = MeshChild(null, "ahead", position: new Vector3(0f, 0f, 30f)).GetComponent<MeshRenderer>()!;
        var behind = MeshChild(null, "behind", position: new Vector3(0f, 0f, -30f)).GetComponent<MeshRenderer>()!;
        // Its centre is out of view, its edge is in: it crosses the view volume.
        var edge = MeshChild(null, "edge", position: new Vector3(0f, 0f, -5f)).GetComponent<MeshRenderer>()!;
        edge.Transform.LocalScale = new Vector3(1f, 1f, 20f);
        // Straight ahead but 2000 away, past the far end of the view: it stays off through all the
        // turns, so distance culls as well as direction.
        var beyond = MeshChild(null, "beyond", position: new Vector3(0f, 0f, 2000f)).GetComponent<MeshRenderer>()!;
        frustum.CullingTestObjects = [ahead, behind, edge, beyond];

        t.Frame(s_step);
        Assert.Equal([true, false, true, false], frustum.CullingTestObjects.Select(r => r!.Enabled));

        camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        t.Frame(s_step);
        // After the half turn ahead and behind change places, while edge stays on because it
        // reaches to both sides of the camera.
        Assert.Equal([false, true, true, false], frustum.CullingTestObjects.Select(r => r!.Enabled));

        camera.Transform.EulerAngles = Vector3.Zero;
        t.Frame(s_step);
        Assert.Equal([true, false, true, false], frustum.CullingTestObjects.Select(r => r!.Enabled));
        Assert.Equal(6, frustum.planes.Length);
    }

    [Fact]
    public void A_destroyed_place_leaves_its_renderers_listed_and_the_pass_skips_them_until_the_next_build_up()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var camera = Child(null, "Main Camera").AddComponent<Camera>();
        var frustum = Child(null, "Culling").AddComponent<Frustum>();
        frustum.CulingCamera = camera;
        var place = Child(null, "place");
        // The template and the two markers give InitCity two copies to make, one in front of the
        // camera and one behind. It puts their renderers in the culling list in marker order,
        // which the expected true and false rely on.
        var template = MeshChild(place.Transform, "trees_prefab");
        var holder = Child(place.Transform, "trees_node");
        Child(holder.Transform, "p0", new Vector3(0f, 0f, 30f));
        Child(holder.Transform, "p1", new Vector3(0f, 0f, -30f));
        place.AddComponent<InitCity>();
        t.Frame(s_step);
        Assert.Equal([true, false], frustum.CullingTestObjects.Select(r => r!.Enabled));

        EngineObject.Destroy(place);
        t.Frames(3, s_step);
        // Destroying the place does not shorten the list. Both entries remain as dead objects that
        // convert to false, and the pass has to step over them without an error.
        Assert.Equal(2, frustum.CullingTestObjects.Length);
        Assert.All(frustum.CullingTestObjects, r => Assert.False(r));

        // The next build-up replaces the list instead of adding to it, so just the new lamp copy
        // is in it; being behind the camera, it is switched off.
        var next = Child(null, "next");
        MeshChild(next.Transform, "lamp_prefab");
        Child(Child(next.Transform, "lamp_node").Transform, "p0", new Vector3(0f, 0f, -30f));
        next.AddComponent<InitCity>();
        t.Frame(s_step);

        Assert.False(Assert.Single(frustum.CullingTestObjects)!.Enabled);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Without_a_culling_camera_nothing_is_switched_and_that_is_said_once()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var frustum = Child(null, "Culling").AddComponent<Frustum>();
        var behind = MeshChild(null, "behind", position: new Vector3(0f, 0f, -30f)).GetComponent<MeshRenderer>()!;
        frustum.CullingTestObjects = [behind];

        t.Frames(5, s_step);

        // The renderer lies behind the origin, where the other tests see it switched off, so
        // staying on shows that no culling took place. Five passes still give only one warning.
        Assert.True(behind.Enabled);
        Assert.Single(log.Entries, e => e.Type == LogType.Warning);
    }
}
