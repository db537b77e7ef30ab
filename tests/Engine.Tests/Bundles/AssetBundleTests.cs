/*
 * Packs assets with AssetBundleWriter, opens the bytes through AssetBundle and compares what loads
 * with what BundleFixtures built. xUnit creates the class anew for each test, so each test has its
 * own TestHost and error list; the constructor hooks the log and Dispose unhooks it. Failed loads
 * are judged by a null result together with the messages OnLog collected. Background loads and
 * coroutines finish only while a test steps frames through m_host. The helpers at the end build or
 * alter raw zip archives, because a bundle is a zip holding a manifest.json and one entry per
 * asset.
 */
using System.IO.Compression;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// Created by the field initialiser, so the host already exists when the constructor subscribes
    /// to the log.
    /// </summary>
    private readonly TestHost m_host = new();
    /// <summary>
    /// Messages of this test in the order they were logged. Tests assert exact counts, so a stray
    /// error from any other source makes them fail.
    /// </summary>
    private readonly List<string> m_errors = new();

    public AssetBundleTests()
    {
        // The event is static: without the matching removal in Dispose this instance would stay
        // referenced and go on collecting the errors of later tests.
        Debug.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // Removed before the host goes down, so messages logged during teardown are not collected.
        Debug.MessageReceived -= OnLog;
        m_host.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        // Warnings and plain messages are dropped; only these two kinds count as a reported
        // failure.
        if (type is LogType.Error or LogType.Exception) m_errors.Add(message);
    }

    private static byte[] ExamPlaceBundle(out Texture2D cover)
    {
        // Builds new source objects on each call. What a bundle loads is therefore compared with
        // these by value, not by reference.
        var (root, _, _, _, _) = BundleFixtures.ExamPlace();
        cover = BundleFixtures.Checker("cover", 8);
        // The order of the Add calls matters: it is the order of GetAllAssetNames, and the first
        // entry becomes MainAsset.
        return new AssetBundleWriter("examplace")
            .Add("ExamPlace", root)
            .Add("UI/cover", cover)
            .Add("Notes/readme", TextAssetOf("道路 notes"))
            .ToBytes();
    }

    /// <summary>Runs frames until the condition holds: the opening work runs on the thread pool, in real time.</summary>
    private static TextAsset TextAssetOf(string text) => new(System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The path is relative to the root and separated by slashes. A missing object surfaces as a
    /// NullReferenceException here instead of a failed assertion.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject;

    [Fact]
    public void A_bundle_lists_its_assets_in_order_and_its_first_is_the_exam_place()
    {
        var bundle = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        Assert.Equal("examplace", bundle.Name);
        Assert.Equal(["ExamPlace", "UI/cover", "Notes/readme"], bundle.GetAllAssetNames());
        var place = Assert.IsType<SceneObject>(bundle.MainAsset);
        Assert.Equal("ExamPlace", place.Name);
        // Single also proves that the children of the exam place are not listed as assets of their
        // own.
        Assert.Same(place, bundle.LoadAllAssets<SceneObject>().Single());
        Assert.Equal(3, bundle.LoadAllAssets().Length);
        // The non-ASCII characters show that the UTF-8 bytes survive the round trip.
        Assert.Equal("道路 notes", bundle.LoadAsset<TextAsset>("Notes/readme")!.Text);
    }

    /// <summary>
    /// The fixture stores the picture as "UI/cover". "cover" matches its last part, while
    /// "UI/cover.png" fails because an extension in the requested name is not stripped.
    /// </summary>
    [Theory]
    [InlineData("UI/cover", true)]
    [InlineData("ui/COVER", true)]
    [InlineData("cover", true)]
    [InlineData("UI/cover.png", false)]
    [InlineData("nothing", false)]
    public void Assets_are_found_by_name_ignoring_case_or_by_their_last_part(string name, bool found)
    {
        var bundle = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        Assert.Equal(found, bundle.LoadAsset<Texture2D>(name) is not null);
    }

    [Fact]
    public void An_asset_of_another_type_is_not_returned_and_loads_are_cached()
    {
        var bundle = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        // The name exists but belongs to a SceneObject, so a mismatch of type gives null, just
        // like an unknown name, and does not throw.
        Assert.Null(bundle.LoadAsset<Texture2D>("ExamPlace"));
        Assert.Same(bundle.LoadAsset("ExamPlace"), bundle.LoadAsset<SceneObject>("ExamPlace"));
        // A component type gives that component of the template's root.
        Assert.Same(bundle.LoadAsset<SceneObject>("ExamPlace")!.Transform, bundle.LoadAsset<Transform>("ExamPlace"));
        // Follower sits on the child "cam". The lookup by component type covers the root only, so
        // this gives null.
        Assert.Null(bundle.LoadAsset<Follower>("ExamPlace"));
    }

    [Fact]
    public void The_hierarchy_comes_back_with_names_tags_layers_flags_and_poses()
    {
        var place = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!.LoadAsset<SceneObject>("ExamPlace")!;
        // A loaded template belongs to no scene; only its copies made with Instantiate do.
        Assert.Null(place.Scene);
        Assert.True(place.IsStatic);
        Assert.Equal(new Vector3(1, 2, 3), place.Transform.LocalPosition);
        // The angle must come back as -30, not as the equivalent 330, which a conversion through a
        // rotation could give.
        Assert.Equal(new Vector3(0, -30, 0), place.Transform.LocalEulerAnglesAsEntered);
        Assert.Equal(new Vector3(2, 2, 2), place.Transform.LocalScale);
        Assert.Equal(["Road", "pengzhuang", "tree_node", "cam"], place.Transform.Children.Select(c => c.Name));

        var road = Find(place, "Road");
        Assert.Equal(("RoadDividingLine", 10, true), (road.Tag, road.Layer, road.IsStatic));
        var trees = Find(place, "tree_node");
        Assert.False(trees.ActiveSelf);
        // The three markers share one name, so their X positions 0, 1 and 2 are what proves that
        // their order is kept.
        Assert.Equal([0f, 1f, 2f], trees.Transform.Children.Select(c => c.LocalPosition.X));
        // The fixture sets none of these on tree_node. Checking the defaults shows that the values
        // of its sibling "Road" do not leak into it.
        Assert.Equal((SceneObject.Untagged, 0, false), (trees.Tag, trees.Layer, trees.IsStatic));
        Assert.Equal(new Vector3(0, 0.5f, 4), Find(place, "pengzhuang/wall_phy").Transform.LocalPosition);
    }

    [Fact]
    public void Meshes_keep_vertices_sub_meshes_and_are_shared_where_they_were()
    {
        // A fresh mesh with the same numbers as the one packed, so it can serve as the expected
        // value.
        var original = BundleFixtures.Road();
        var place = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!.LoadAsset<SceneObject>("ExamPlace")!;
        var mesh = Find(place, "Road").GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal("road", mesh.Name);
        Assert.Equal(original.Vertices, mesh.Vertices);
        Assert.Equal(original.Normals, mesh.Normals);
        Assert.Equal(original.UV, mesh.UV);
        Assert.Equal(original.Colors, mesh.Colors);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(original.GetTriangles(0), mesh.GetTriangles(0));
        Assert.Equal(original.GetTriangles(1), mesh.GetTriangles(1));
        Assert.Equal(original.Bounds, mesh.Bounds);
        // The fixture gives one Mesh to both the filter and the collider. Reading must restore
        // that single instance, not two equal copies.
        Assert.Same(mesh, Find(place, "pengzhuang/wall_phy").GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void Bundle_meshes_are_read_in_the_renderers_space_and_winding()
    {
        // A model from elsewhere: the renderer's loader and the bundle's mesh reader agree on every vertex and triangle.
        var glb = Rendering.GlbFixture.Write(BundleFixtures.Checker("c").EncodeToPNG());
        // The expected values come from the renderer's own loader, so the test checks that the two
        // readers agree and holds no vertex numbers itself.
        var model = Engine.Rendering.Models.GltfLoader.Load(glb);
        var expected = model.Transform.Find("Car/Body")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        var read = GlbMeshes.Read(glb, "fixture.glb").Single();
        Assert.Equal(expected.Vertices, read.Vertices);
        Assert.Equal(expected.UV, read.UV);
        Assert.Equal(expected.SubMeshCount, read.SubMeshCount);
        // Compared index by index, so a triangle with the same corners in reversed winding fails
        // too.
        for (var s = 0; s < read.SubMeshCount; s++) Assert.Equal(expected.GetTriangles(s), read.GetTriangles(s));
    }

    [Fact]
    public void Materials_keep_shader_properties_keywords_queue_and_pictures()
    {
        // A second, separate build of the fixture supplies the expected colour and pixels; these
        // are not the objects that were packed.
        var (_, _, asphaltIn, _, pictureIn) = BundleFixtures.ExamPlace();
        var place = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!.LoadAsset<SceneObject>("ExamPlace")!;
        var renderer = Find(place, "Road").GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        var materials = renderer.SharedMaterials;
        // The order of the materials must hold, because each one belongs to the sub-mesh of the
        // same index.
        Assert.Equal(["asphalt", "line"], materials.Select(m => m!.Name));

        var asphalt = materials[0]!;
        Assert.Equal("Standard", asphalt.Shader.Name);
        Assert.Equal(asphaltIn.Color, asphalt.Color);
        Assert.Equal(0.125f, asphalt.GetFloat("_Glossiness"));
        Assert.Equal(new Vector2(4, 8), asphalt.MainTextureScale);
        Assert.Equal(2100, asphalt.RenderQueue);
        Assert.True(asphalt.IsKeywordEnabled("_NORMALMAP"));
        var picture = Assert.IsType<Texture2D>(asphalt.MainTexture);
        // Pixels are compared exactly, alpha included, so the picture has to be stored without
        // loss.
        Assert.Equal(pictureIn.GetPixels32(), picture.GetPixels32());
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Point), (picture.WrapMode, picture.FilterMode));

        var line = materials[1]!;
        Assert.Equal("Custom/LanGan", line.Shader.Name);
        Assert.Equal(0.3f, line.GetFloat("_Cutoff"));
        // The fixture sets a queue on asphalt only (2100). This one has to come out right without
        // an explicit value.
        Assert.Equal(RenderQueues.AlphaTest, line.RenderQueue);
    }

    [Fact]
    public void Colliders_and_other_components_come_back_with_their_members_and_references_into_the_tree()
    {
        var place = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!.LoadAsset<SceneObject>("ExamPlace")!;
        var wall = Find(place, "pengzhuang/wall_phy");
        var box = wall.GetComponent<BoxCollider>()!;
        // Both colliders sit on one object and only the box is a trigger, so a mix-up of their
        // members would show here and in the checks on the mesh collider.
        Assert.Equal((new Vector3(10, 1, 0.2f), new Vector3(0, 0.5f, 0), true), (box.Size, box.Center, box.IsTrigger));
        var solid = wall.GetComponent<MeshCollider>()!;
        Assert.True(solid.Convex);
        Assert.False(solid.IsTrigger);
        var follower = Find(place, "cam").GetComponent<Follower>()!;
        // The reference must lead to the Road of the loaded tree, not to a second copy of it.
        Assert.Same(Find(place, "Road").Transform, follower.Target);
        // Differs from the field's default of 1, so a member that was skipped on reading would be
        // noticed.
        Assert.Equal(7.5f, follower.Distance);
    }

    [Fact]
    public void Copies_of_the_exam_place_live_in_the_scene_and_share_the_bundles_meshes()
    {
        var bundle = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        var place = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>("ExamPlace")!);
        m_host.Frame();
        Assert.Equal("ExamPlace(Clone)", place.Name);
        Assert.Contains(place, SceneManager.ActiveScene.GetRootObjects());
        // References inside the tree are redirected: the copy's follower points at the copy's own
        // Road, not at the template's.
        Assert.Same(Find(place, "Road").Transform, Find(place, "cam").GetComponent<Follower>()!.Target);
        // Assets are not cloned along with the objects; template and copy hold the same mesh.
        Assert.Same(bundle.LoadAsset<SceneObject>("ExamPlace")!.Transform.Find("Road")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh,
            Find(place, "Road").GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Unloading_without_objects_keeps_what_was_loaded_and_made()
    {
        var bundle = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        var template = bundle.LoadAsset<SceneObject>("ExamPlace")!;
        var place = EngineObject.Instantiate(template);
        bundle.Unload(false);
        // Runs a frame before the checks, so that destruction delayed to a frame would show as
        // well.
        m_host.Frame();

        // An engine object converts to bool and reads false once it is destroyed, although the C#
        // reference is not null.
        Assert.False(bundle);
        Assert.True(template);
        Assert.True(place);
        var mesh = Find(place, "Road").GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(mesh);
        Assert.True(Find(place, "Road").GetComponent<MeshRenderer>()!.SharedMaterial);
        // The template is still alive and was loaded before, yet asking the unloaded bundle for it
        // throws instead of answering from the cache.
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<SceneObject>("ExamPlace"));
    }

    [Fact]
    public void Unloading_with_objects_destroys_every_asset_loaded_from_the_bundle()
    {
        var bundle = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        var template = bundle.LoadAsset<SceneObject>("ExamPlace")!;
        var cover = bundle.LoadAsset<Texture2D>("UI/cover")!;
        var place = EngineObject.Instantiate(template);
        // Everything is fetched before the unload, as these references are needed afterwards to
        // see whether each object was destroyed.
        var renderer = Find(place, "Road").GetComponent<MeshRenderer>()!;
        var mesh = Find(place, "Road").GetComponent<MeshFilter>()!.SharedMesh!;
        var materials = renderer.SharedMaterials;
        var picture = materials[0]!.MainTexture!;

        // No frame follows, so the assets must read as destroyed as soon as the call returns.
        bundle.Unload(true);

        Assert.False(template);
        Assert.False(cover);
        Assert.False(mesh);
        Assert.All(materials, m => Assert.False(m));
        Assert.False(picture);
        // Objects made from the template are the scene's; they stay, without their bundle's assets.
        Assert.True(place);
    }

    [Fact]
    public void Unloading_all_bundles_reaches_each_loaded_bundle_once()
    {
        // Both bundles come from equal content and carry the same name, so two of that name can be
        // open at once, each with its own assets.
        var a = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        var b = AssetBundle.LoadFromMemory(ExamPlaceBundle(out _))!;
        var fromA = a.LoadAsset<Texture2D>("UI/cover")!;
        var fromB = b.LoadAsset<Texture2D>("UI/cover")!;
        AssetBundle.UnloadAllAssetBundles(true);
        Assert.False(a);
        Assert.False(b);
        Assert.False(fromA);
        Assert.False(fromB);
        // Both bundles are gone by now; the second call must cope with that and not throw.
        AssetBundle.UnloadAllAssetBundles(false);
    }

    [Fact]
    public void Loading_from_memory_in_the_background_completes_in_a_later_frame()
    {
        var request = AssetBundle.LoadFromMemoryAsync(ExamPlaceBundle(out _));
        // The request is never complete right after the call. FramesUntil then steps frames until
        // it is, since the opening takes an unknown number of them.
        Assert.False(request.IsDone);
        Assert.True(m_host.FramesUntil(() => request.IsDone));
        Assert.Equal("ExamPlace", request.AssetBundle!.GetAllAssetNames()[0]);

        var assetRequest = request.AssetBundle.LoadAssetAsync<SceneObject>("ExamPlace");
        // Loading from an open bundle also waits for a frame, but here exactly one is enough.
        Assert.False(assetRequest.IsDone);
        m_host.Frame();
        Assert.True(assetRequest.IsDone);
        Assert.Same(request.AssetBundle.LoadAsset<SceneObject>("ExamPlace"), assetRequest.Asset);
    }

    [Fact]
    public void A_routine_can_wait_for_a_bundle_and_its_asset()
    {
        var bytes = ExamPlaceBundle(out _);
        SceneObject? loaded = null;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(Load());
        // The routine assigns loaded as its last step, so a non-null value means that both waits
        // have ended.
        Assert.True(m_host.FramesUntil(() => loaded is not null));
        Assert.Equal("ExamPlace", loaded!.Name);

        // Yielding a request suspends the routine until that request is done; only then may
        // AssetBundle or Asset be read.
        System.Collections.IEnumerator Load()
        {
            var open = AssetBundle.LoadFromMemoryAsync(bytes);
            yield return open;
            var asset = open.AssetBundle!.LoadAssetAsync<SceneObject>("ExamPlace");
            yield return asset;
            loaded = (SceneObject)asset.Asset!;
        }
    }

    /// <summary>
    /// Has no members because it only provides a component on which the coroutine can be started.
    /// </summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// The cases fail at successive stages: no zip at all, a zip without manifest.json, a manifest
    /// whose Assets is a number instead of a list, and a manifest that names a missing entry. The
    /// first value is a label for the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> NotBundles => new()
    {
        { "empty", [] },
        { "text", System.Text.Encoding.UTF8.GetBytes("hello, not a zip") },
        { "zip without manifest", ZipOf(("readme.txt", "x"u8.ToArray())) },
        { "manifest of nonsense", ZipOf(("manifest.json", "{\"Assets\": 7}"u8.ToArray())) },
        { "asset without its file", ZipOf(("manifest.json", "{\"Assets\":[{\"Name\":\"A\",\"File\":\"A.prefab.xml\",\"Type\":\"SceneObject\"}]}"u8.ToArray())) },
    };

    /// <summary>
    /// Each input goes through the direct and the background path, which must report alike: null
    /// and one error per attempt, hence 1 and then 2 messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotBundles))]
    public void Data_that_is_no_bundle_gives_null_and_an_error(string what, byte[] bytes)
    {
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Single(m_errors);
        Assert.Contains("bundle", m_errors[0]);

        var request = AssetBundle.LoadFromMemoryAsync(bytes);
        // A bad bundle must still complete its request; otherwise a routine waiting for it would
        // hang.
        Assert.True(m_host.FramesUntil(() => request.IsDone), what);
        Assert.Null(request.AssetBundle);
        Assert.Equal(2, m_errors.Count);
    }

    [Fact]
    public void A_damaged_bundle_gives_null()
    {
        var bytes = ExamPlaceBundle(out _);
        // Flip bytes in the middle of the compressed data: the entry's checksum no longer matches.
        for (var i = bytes.Length / 2; i < bytes.Length / 2 + 16; i++) bytes[i] ^= 0x5A;
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        // Only the presence of an error is required, so the test does not depend on how many are
        // logged for damaged data.
        Assert.NotEmpty(m_errors);
    }

    [Fact]
    public void Loading_from_a_file_names_the_bundle_and_a_missing_file_gives_null()
    {
        // The writer gets no name here and the file has no extension, so "Android" can only come
        // from the file name.
        var path = Path.Combine(m_host.DataDir, "Android");
        Directory.CreateDirectory(m_host.DataDir);
        new AssetBundleWriter().Add("cover", BundleFixtures.Checker("c")).WriteTo(path);
        var bundle = AssetBundle.LoadFromFile(path)!;
        Assert.Equal("Android", bundle.Name);
        Assert.NotNull(bundle.LoadAsset<Texture2D>("cover"));

        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(m_host.DataDir, "missing.assetbundle")));
        // Single proves two things: the missing file was reported by name, and the successful load
        // before it logged nothing.
        Assert.Contains("missing.assetbundle", Assert.Single(m_errors));
    }

    [Fact]
    public void The_main_bundle_manifest_lists_bundles_and_all_their_dependencies()
    {
        // common and shaders depend on each other on purpose, so the walk over dependencies must
        // end on a cycle.
        var manifest = new AssetBundleManifest([
            ("uiprefabs", ["common", "fonts"]),
            ("common", ["shaders"]),
            ("fonts", []),
            ("shaders", ["common"]),
            ("scene", ["uiprefabs"]),
        ]);
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleWriter("Android").Add("AssetBundleManifest", manifest).ToBytes())!;
        var read = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(["uiprefabs", "common", "fonts", "shaders", "scene"], read.GetAllAssetBundles());
        // The direct dependencies come first, then theirs: common and fonts, then shaders through
        // common. Shaders leads back to common, which is already listed and not repeated. Depth
        // first would give common, shaders, fonts.
        Assert.Equal(["common", "fonts", "shaders"], read.GetAllDependencies("uiprefabs"));
        Assert.Equal(["uiprefabs", "common", "fonts", "shaders"], read.GetAllDependencies("scene"));
        // The cycle common, shaders, common reaches the start again, but a bundle is not listed as
        // its own dependency.
        Assert.Equal(["shaders"], read.GetAllDependencies("common"));
        Assert.Empty(read.GetAllDependencies("fonts"));
        // An unknown name gives an empty list, the same as a bundle without dependencies, and no
        // exception.
        Assert.Empty(read.GetAllDependencies("unknown"));
    }

    [Fact]
    public void A_tree_refers_to_assets_of_another_loaded_bundle_by_name()
    {
        var shared = new Material(Shader.Find("Standard")!) { Name = "shared" };
        shared.SetFloat("_Metallic", 0.75f);
        // Kept open while "Sign" is loaded, because the reference is looked up by name among the
        // loaded bundles.
        var common = AssetBundle.LoadFromMemory(new AssetBundleWriter("common").Add("Materials/shared", shared).ToBytes())!;

        var root = SceneObject.CreateDetached("Sign");
        root.AddComponent<MeshFilter>().SharedMesh = BundleFixtures.Road();
        root.AddComponent<MeshRenderer>().SharedMaterial = shared;
        // Refer makes the writer store the name in place of a copy of the material. The name has
        // to equal the one used in the common bundle.
        var place = AssetBundle.LoadFromMemory(new AssetBundleWriter("place").Add("Sign", root).Refer(shared, "Materials/shared").ToBytes())!;

        var material = place.LoadAsset<SceneObject>("Sign")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The same instance as in the other bundle proves that no second material was written into
        // "place".
        Assert.Same(common.LoadAsset<Material>("Materials/shared"), material);
        Assert.Equal(0.75f, material.GetFloat("_Metallic"));
    }

    [Fact]
    public void A_material_naming_a_shader_the_engine_lacks_is_a_clear_error()
    {
        var material = new Material(Shader.Find("Unlit/Color")!) { Name = "odd" };
        var bytes = new AssetBundleWriter("odd").Add("odd", material).ToBytes();
        // Rename the shader inside the file, as a bundle from a newer content builder might.
        var patched = RewriteEntry(bytes, "odd.mat.xml", data => ReplaceAscii(data, "Unlit/Color", "Unlit/Colox"));
        // Opening succeeds although the material is unusable; the shader is looked up only when
        // the asset is loaded, and that is where the exception appears.
        var bundle = AssetBundle.LoadFromMemory(patched)!;
        var failure = Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<Material>("odd"));
        Assert.Contains("Unlit/Colox", failure.Message);
        Assert.Contains("odd.mat.xml", failure.Message);
    }

    /// <summary>
    /// Each call builds new objects, so the output must not depend on anything that differs between
    /// runs, such as the clock, object identities or hash order.
    /// </summary>
    [Fact]
    public void Writing_the_same_assets_twice_gives_the_same_bytes()
        => Assert.Equal(ExamPlaceBundle(out _), ExamPlaceBundle(out _));

    [Fact]
    public void The_writer_refuses_what_it_cannot_keep()
    {
        var writer = new AssetBundleWriter();
        // Names are checked by Add itself: an empty one, one that climbs out with "..", and one
        // already taken are each refused.
        Assert.Throws<ArgumentException>(() => writer.Add("", BundleFixtures.Road()));
        Assert.Throws<ArgumentException>(() => writer.Add("../up", BundleFixtures.Road()));
        writer.Add("a", BundleFixtures.Road());
        Assert.Throws<ArgumentException>(() => writer.Add("a", BundleFixtures.Road()));

        var root = SceneObject.CreateDetached("Screen");
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { MainTexture = new RenderTexture(4, 4) };
        // Render textures cannot be stored. The lambda spans Add and ToBytes, so the test does not
        // fix which of them refuses.
        var failure = Assert.Throws<InvalidOperationException>(() => new AssetBundleWriter().Add("Screen", root).ToBytes());
        Assert.Contains("render", failure.Message);
    }

    private static byte[] ZipOf(params (string name, byte[] data)[] entries)
    {
        using var output = new MemoryStream();
        // The archive writes its directory when disposed, so this block has to end before ToArray;
        // leaveOpen leaves the stream to the outer using.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                // Disposed in each round, because an archive in Create mode allows only one open
                // entry at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return output.ToArray();
    }

    private static byte[] RewriteEntry(byte[] bundle, string entryName, Func<byte[], byte[]> change)
    {
        // Filled by writing, not by wrapping the array: a MemoryStream built on an array cannot
        // grow, which an update may need.
        using var output = new MemoryStream();
        output.Write(bundle);
        using (var zip = new ZipArchive(output, ZipArchiveMode.Update, leaveOpen: true))
        {
            var entry = zip.GetEntry(entryName)!;
            byte[] data;
            // The entry's stream must be closed before Delete, which throws while the entry is
            // open.
            using (var s = entry.Open())
            {
                using var copy = new MemoryStream();
                s.CopyTo(copy);
                data = copy.ToArray();
            }
            // Replaced by a new entry instead of overwritten, so shorter data leaves no tail of
            // the old content behind.
            entry.Delete();
            using var w = zip.CreateEntry(entryName).Open();
            w.Write(change(data));
        }
        return output.ToArray();
    }

    private static byte[] ReplaceAscii(byte[] data, string from, string to)
    {
        // Latin-1 maps every byte to one character and back, so bytes outside the searched text
        // pass unchanged whatever their encoding.
        var text = System.Text.Encoding.Latin1.GetString(data);
        // Without this check a name that no longer occurs would leave the data as it was and the
        // caller would test an unpatched bundle.
        Assert.Contains(from, text);
        return System.Text.Encoding.Latin1.GetBytes(text.Replace(from, to));
    }
}
