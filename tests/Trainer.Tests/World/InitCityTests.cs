/*
 * Builds tiny scene roots in code, lets InitCity run on them for one frame, and checks what that
 * leaves behind: copies, colliders, shadow modes, materials, tags and static flags. A case opens a
 * TestHost, assembles the root with the Child and MeshChild helpers, and then calls Build, which
 * adds the component and steps the frame. The root has to be complete before Build, because the
 * assertions read the result straight after that frame. The second class calls CreatCarItem and
 * SetCarPos itself, after Build has run, so the component has already had its frame.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Trainer.Tests.World.WorldFixtures;

namespace Trainer.Tests.World;

/// <summary>The build-up on small roots made in code, one frame on the manual clock.</summary>
public sealed class InitCityTests
{
    /// <summary>
    /// The root must already hold its children here: the cases expect the whole build-up to be
    /// finished after the single frame, and parts added later are not covered by it.
    /// </summary>
    private static InitCity Build(TestHost t, SceneObject root)
    {
        var city = root.AddComponent<InitCity>();
        t.Frame();
        return city;
    }

    [Fact]
    public void A_root_without_any_named_part_builds_quietly_and_the_culling_gets_an_empty_list()
    {
        // The content folder comes before the host because the host is opened on its root.
        // Disposal runs in reverse order, so the host is closed before the folder it reads goes
        // away.
        using var content = Cars("car_a");
        using var t = new TestHost(content.Root);
        using var log = new LogCapture();
        var frustum = Child(null, "Culling").AddComponent<Frustum>();
        // A stale renderer is put in first, so the empty list checked below proves that the
        // build-up replaced the old list and did not just leave an unset one alone.
        frustum.CullingTestObjects = [MeshChild(null, "stale").GetComponent<MeshRenderer>()];
        var root = Child(null, "place");
        MeshChild(root.Transform, "house");

        var city = Build(t, root);

        Assert.Same(city, InitCity.instance);
        Assert.Empty(frustum.CullingTestObjects);
        Assert.Empty(LiveCars());
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception or LogType.Warning);
        Assert.True(root.IsStatic);
        Assert.True(root.Transform.GetChild(0).SceneObject.IsStatic);
    }

    /// <summary>
    /// The name before the suffix pairs the two sides: trees_prefab is copied onto the children of
    /// trees_node, although that holder lies one level deeper, under lvhua, than the template.
    /// </summary>
    [Fact]
    public void Repeated_items_are_copied_onto_every_marker_and_the_template_goes()
    {
        using var t = new TestHost();
        var frustum = Child(null, "Culling").AddComponent<Frustum>();
        var root = Child(null, "place");
        var template = MeshChild(root.Transform, "trees_prefab");
        var holder = Child(Child(root.Transform, "lvhua").Transform, "trees_node");
        for (var i = 0; i < 5; i++)
        {
            // Position and scale differ from the defaults on purpose. The copy must land on its
            // marker, and its own local scale must stay at one although the marker above it is
            // scaled by 2.
            var marker = Child(holder.Transform, "p00" + i, new Vector3(i * 10f, 0f, 3f));
            marker.Transform.LocalScale = new Vector3(2f);
        }

        var city = Build(t, root);

        // An engine object converts to bool and reads false once destroyed, so this checks that
        // the template is gone although the variable still holds a reference.
        Assert.False(template);
        Assert.Equal(5, city.creatTreeList.Count);
        for (var i = 0; i < 5; i++)
        {
            var copy = holder.Transform.GetChild(i).GetChild(0).SceneObject;
            Assert.Equal("trees_prefab(Clone)", copy.Name);
            Assert.Equal(InitCity.RepeatedLayer, copy.Layer);
            Assert.Equal(new Vector3(i * 10f, 0f, 3f), copy.Transform.Position);
            Assert.Equal(Vector3.One, copy.Transform.LocalScale);
            // Entry i of the list belongs to marker i, so the list keeps the order of the holder's
            // children.
            Assert.Same(copy.GetComponent<MeshRenderer>(), city.creatTreeList[i]);
        }
        // Compares the elements in order; whether the frustum holds the same list object is left
        // open.
        Assert.Equal(city.creatTreeList, frustum.CullingTestObjects);
    }

    [Fact]
    public void A_template_without_its_holder_is_logged_and_stays()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var root = Child(null, "place");
        var template = MeshChild(root.Transform, "trees_prefab");

        var city = Build(t, root);

        Assert.True(template);
        Assert.Empty(city.creatTreeList);
        // The message carries the name that was looked for, which is derived from the template:
        // trees_prefab asks for trees_node.
        Assert.Contains(("node find prefab node:trees_node", LogType.Error), log.Entries);
    }

    /// <summary>
    /// Both names contain _double, so in both rows the template's shared material itself is
    /// switched to the leaves shader. The copies then differ: the one from hedge_double ends with
    /// the railing shader, while shu_double keeps the leaves, in line with the railing case below,
    /// where a name containing shu is passed over.
    /// </summary>
    [Theory]
    [InlineData("shu_double", InitCity.LeavesShader)]
    [InlineData("hedge_double", InitCity.RailingShader)]
    public void A_two_sided_template_turns_its_shared_material_to_foliage_and_railing_names_still_win(string name, string copyShader)
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var template = MeshChild(root.Transform, name + "_prefab");
        // Fetched before the build, because the template is removed by it; the material lives on
        // through the second renderer that shares it.
        var shared = template.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var elsewhere = MeshChild(root.Transform, "bush").GetComponent<MeshRenderer>()!;
        elsewhere.SharedMaterial = shared;
        Child(Child(root.Transform, name + "_node").Transform, "p000");

        var city = Build(t, root);

        Assert.Equal(InitCity.LeavesShader, shared.Shader.Name);
        Assert.Equal(0.11f, shared.GetFloat("_AO"));
        Assert.Equal(0.11f, shared.GetFloat("_Occlusion"));
        Assert.Equal(Engine.Mathematics.Color.White, shared.GetColor("_MainTint"));
        // Every user of the shared material sees the change.
        Assert.Same(shared, elsewhere.SharedMaterial);
        // Single also checks the count: one marker gives one copy in the list.
        Assert.Equal(copyShader, city.creatTreeList.Single().SharedMaterial!.Shader.Name);
    }

    /// <summary>
    /// The children of pengzhuang each stand for one branch: a plain _phy mesh, one that already
    /// has a collider, one without a mesh filter, and one whose name does not match. A grandchild
    /// with a matching name shows that the search stops at direct children.
    /// </summary>
    [Fact]
    public void Collision_meshes_become_hidden_mesh_colliders_and_other_children_stay()
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var holder = Child(root.Transform, "pengzhuang");
        var wall = MeshChild(holder.Transform, "wall_phy");
        var made = MeshChild(holder.Transform, "gate_phy");
        var own = made.AddComponent<MeshCollider>();
        // Convex is set as a mark: if the build-up replaced this collider or wrote its own
        // settings over it, the value or the identity checked below would change.
        own.Convex = true;
        var noFilter = Child(holder.Transform, "air_phy");
        // Without a MeshFilter there is no mesh to build a collider from, so none may appear, yet
        // the renderer is still hidden.
        noFilter.AddComponent<MeshRenderer>();
        var other = MeshChild(holder.Transform, "sign");
        var deeper = MeshChild(wall.Transform, "ledge_phy");

        Build(t, root);

        // The collider must take over the filter's own mesh object, not one that merely looks the
        // same.
        Assert.Same(wall.GetComponent<MeshFilter>()!.SharedMesh, wall.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.False(wall.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Same(own, made.GetComponent<MeshCollider>());
        Assert.True(own.Convex);
        Assert.False(made.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(noFilter.GetComponent<MeshCollider>());
        Assert.False(noFilter.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(other.GetComponent<MeshCollider>());
        Assert.True(other.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(deeper.GetComponent<MeshCollider>());
        // The static flag is decided per object: the holder stays movable while the wall beneath
        // it becomes static.
        Assert.False(holder.IsStatic);
        Assert.True(wall.IsStatic);
    }

    /// <summary>
    /// Shadows go by name, at different depths: the dixing_caodi mesh sits below another object and
    /// Tile_03 directly under the root, and both lose their shadow while the house keeps it.
    /// </summary>
    [Fact]
    public void Terrain_and_tiles_cast_no_shadow()
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var terrain = MeshChild(Child(root.Transform, "dixing").Transform, "dixing_caodi");
        var tile = MeshChild(root.Transform, "Tile_03");
        var house = MeshChild(root.Transform, "house");
        // The name matches the terrain's, but the object is switched off before the build, and
        // inactive objects are passed over: its shadow mode and its static flag both stay as they
        // were.
        var inactive = MeshChild(root.Transform, "dixing_off");
        inactive.SetActive(false);

        Build(t, root);

        Assert.Equal(ShadowCastingMode.Off, terrain.GetComponent<MeshRenderer>()!.ShadowCastingMode);
        Assert.Equal(ShadowCastingMode.Off, tile.GetComponent<MeshRenderer>()!.ShadowCastingMode);
        Assert.Equal(ShadowCastingMode.On, house.GetComponent<MeshRenderer>()!.ShadowCastingMode);
        Assert.Equal(ShadowCastingMode.On, inactive.GetComponent<MeshRenderer>()!.ShadowCastingMode);
        Assert.False(inactive.IsStatic);
    }

    [Fact]
    public void Road_edge_lines_become_hidden_convex_triggers_and_made_colliders_keep_their_settings()
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var holder = Child(root.Transform, "RoadDividingLines");
        var line = MeshChild(holder.Transform, "xian_0001");
        var made = MeshChild(holder.Transform, "xian_0002");
        // Added with its settings untouched, so Convex and IsTrigger are both false. They must
        // still be false afterwards, while the tag and the hidden renderer are applied to this
        // line as well.
        var own = made.AddComponent<MeshCollider>();

        Build(t, root);

        Assert.Equal("RoadDividingLine", holder.Tag);
        var collider = line.GetComponent<MeshCollider>()!;
        // The tuple reads tag, convex, trigger, renderer enabled; comparing all four at once shows
        // every value in the failure message.
        Assert.Equal(("RoadDividingLine", true, true, false), (line.Tag, collider.Convex, collider.IsTrigger, line.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Same(own, made.GetComponent<MeshCollider>());
        Assert.Equal(("RoadDividingLine", false, false, false), (made.Tag, own.Convex, own.IsTrigger, made.GetComponent<MeshRenderer>()!.Enabled));
    }

    /// <summary>
    /// The scene's name decides the branch: under SceneEditor the holder is deactivated instead of
    /// being built up, so neither it nor its lines get a tag or a collider.
    /// </summary>
    [Fact]
    public void In_an_editor_scene_the_road_edge_holder_is_switched_off_untagged()
    {
        using var t = new TestHost();
        SceneManager.Register("SceneEditor", _ => { });
        SceneManager.LoadScene("SceneEditor");
        // This frame lets the scene change finish before the root is made, so that the build-up
        // runs with SceneEditor as the current scene.
        t.Frame();
        var root = Child(null, "place");
        var holder = Child(root.Transform, "RoadDividingLines");
        var line = MeshChild(holder.Transform, "xian_0001");

        Build(t, root);

        Assert.False(holder.ActiveSelf);
        Assert.Equal(SceneObject.Untagged, holder.Tag);
        Assert.Equal(SceneObject.Untagged, line.Tag);
        Assert.Null(line.GetComponent<MeshCollider>());
    }

    [Fact]
    public void Railings_get_a_railing_material_with_their_own_texture_unless_they_are_trees()
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var fence = MeshChild(root.Transform, "fence_double");
        var texture = new Texture2D(2, 2);
        // A texture object of its own lets the check below trace it by identity into the railing
        // material.
        fence.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = texture;
        var tree = MeshChild(root.Transform, "fence_double_shu");
        var treeMaterial = tree.GetComponent<MeshRenderer>()!.SharedMaterial;
        // A renderer with a matching name but no material at all: there is no texture to carry
        // over, and the slot must still be null after the build.
        var bare = Child(root.Transform, "post_double");
        bare.AddComponent<MeshRenderer>();

        var city = Build(t, root);

        var railing = fence.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(InitCity.RailingShader, railing.Shader.Name);
        Assert.Same(texture, railing.MainTexture);
        // With one railing changed in this place, langanMat is the very material that its renderer
        // ended up with.
        Assert.Same(railing, city.langanMat);
        Assert.Same(treeMaterial, tree.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Null(bare.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Standard_materials_stay_shared()
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var material = new Material(Shader.Find("Standard")!);
        // ToList is needed because the query creates scene objects: enumerated lazily, it would
        // make three new blocks in the loop and three more in the final check.
        var renderers = Enumerable.Range(0, 3).Select(i => MeshChild(root.Transform, "block" + i).GetComponent<MeshRenderer>()!).ToList();
        // Both slots of each renderer hold the one material, so the check covers sharing inside a
        // renderer as well as between renderers.
        foreach (var r in renderers) r.SharedMaterials = [material, material];

        Build(t, root);

        Assert.All(renderers, r => Assert.Equal([material, material], r.SharedMaterials));
    }
}

/// <summary>The build-up's two helpers that no loader calls: solid copies and the learner's start pose.</summary>
public sealed class InitCityHelperTests
{
    /// <summary>
    /// An empty component is enough to be set as LearnerCar.Current, since ILearnerCar requires no
    /// member to be written here.
    /// </summary>
    private sealed class Learner : Behaviour, ILearnerCar;

    [Fact]
    public void Solid_copies_get_a_box_no_shadow_and_layer_0_and_the_template_goes()
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var template = MeshChild(root.Transform, "barrier");
        // Any layer other than 0 would do: the copy's layer 0 then has to come from CreatCarItem
        // and cannot simply be inherited from the template.
        template.Layer = 12;
        var holder = Child(root.Transform, "barriers");
        Child(holder.Transform, "a", new Vector3(5f, 0f, 0f));
        Child(holder.Transform, "b", new Vector3(-5f, 0f, 0f));
        // The component is built on a separate empty root, so its own build-up leaves the barrier
        // and its markers alone and only the direct call acts on them.
        var city = Build(t, Child(null, "empty"));

        city.CreatCarItem(template, holder);
        // Gives the removal of the template a frame to take effect before it is checked.
        t.Frame();

        Assert.False(template);
        Assert.All(holder.Transform.Children, marker =>
        {
            // Single fails on none and on two or more, so each marker must have received exactly
            // one copy.
            var copy = Assert.Single(marker.Children).SceneObject;
            Assert.Equal(marker.Position, copy.Transform.Position);
            Assert.NotNull(copy.GetComponent<Engine.Physics.BoxCollider>());
            Assert.Equal(ShadowCastingMode.Off, copy.GetComponent<MeshRenderer>()!.ShadowCastingMode);
            Assert.Equal(0, copy.Layer);
        });
    }

    [Fact]
    public void The_learners_car_goes_onto_start_turned_by_its_pitch_and_yaw_with_every_freeze_released()
    {
        using var t = new TestHost();
        var root = Child(null, "place");
        var start = Child(root.Transform, "start", new Vector3(3f, 0.07f, -4f));
        // The three angles differ so that each can be told apart in the result: pitch 5 and yaw 90
        // are taken over, roll 7 is dropped, which gives (5, 90, 0).
        start.Transform.LocalEulerAngles = new Vector3(5f, 90f, 7f);
        var car = Child(null, "car").AddComponent<Learner>();
        var body = car.SceneObject.AddComponent<Engine.Physics.Rigidbody>();
        body.Constraints = Engine.Physics.RigidbodyConstraints.FreezeAll;
        // SetCarPos is given no car, so the current one has to be set before the call.
        LearnerCar.Current = car;
        var city = Build(t, root);

        city.SetCarPos();

        Assert.Equal(start.Transform.Position, car.Transform.Position);
        Assert.Equal(new Vector3(5f, 90f, 0f), car.Transform.LocalEulerAngles, new Near());
        // The mask limits the check to the freeze bits; other constraint bits, if set, do not
        // matter here.
        Assert.Equal(Engine.Physics.RigidbodyConstraints.None, body.Constraints & Engine.Physics.RigidbodyConstraints.FreezeAll);
    }

    private static InitCity Build(TestHost t, SceneObject root)
    {
        var city = root.AddComponent<InitCity>();
        t.Frame();
        return city;
    }

    /// <summary>
    /// Vectors closer than 0.001 count as equal, so small rounding in the angles does not fail the
    /// case.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Being near is not transitive, so no hash computed from the position could agree with
        /// Equals; a constant one does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
