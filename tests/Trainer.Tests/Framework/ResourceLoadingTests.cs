/*
 * Covers the path cache of ResourceLoader, the ResourcesManager calls that hand out copies or
 * shared assets, and the ConstString paths. The loading tests write real content into a temporary
 * fixture and start a TestHost on its root, so the fixture has to come first. Many of them call
 * Resources.UnloadAsset to make the engine forget an asset; an object that still comes back the
 * same must then have come from the loader's own cache. Identity is therefore the main evidence,
 * with Assert.Same for a cached or shared asset and Assert.NotSame for a reload or a copy.
 */
using Engine.Content;
using ResourceLoader = Tolvan.ResourceLoader;

namespace Trainer.Tests.Framework;

public class ResourceLoadingTests
{
    /// <summary>
    /// Two templates and two text files. The texts are written with an extension but loaded without
    /// it, as in UI/label.
    /// </summary>
    private static ContentFixture Fixture() => new ContentFixture()
        .Template("Prefabs/TipPanel")
        .Template("Prefabs/WaitPanel")
        .Write("UI/label.txt", "暂停")
        .Write("VideoEvaluation/7.txt", "rules");

    [Fact]
    public void Loader_caches_by_path_at_level_1()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var a = ResourceLoader.Load<SceneObject>("Prefabs/TipPanel");
        Resources.UnloadAsset(a!);
        // The engine would make a new object now; the loader's cache still holds the first.
        Assert.Same(a, ResourceLoader.Load<SceneObject>("Prefabs/TipPanel"));
    }

    [Fact]
    public void Level_0_loads_each_time_unless_the_path_is_cached()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        // Level 0 stores nothing, so after the unload the second call reads the file again and
        // yields a new object with the same text.
        var first = ResourceLoader.Load<TextAsset>("UI/label", 0)!;
        Resources.UnloadAsset(first);
        var second = ResourceLoader.Load<TextAsset>("UI/label", 0)!;
        Assert.NotSame(first, second);
        Assert.Equal("暂停", second.Text);

        // Without a level argument the asset is cached. The later level 0 call finds that entry
        // first and returns it, so level 0 skips storing but not looking up.
        var cached = ResourceLoader.Load<TextAsset>("VideoEvaluation/7");
        Resources.UnloadAsset(cached!);
        Assert.Same(cached, ResourceLoader.Load<TextAsset>("VideoEvaluation/7", 0));
    }

    [Fact]
    public void A_missing_path_is_cached_as_nothing()
    {
        using var content = new ContentFixture();
        using var t = new TestHost(content.Root);
        // The miss itself is stored under level 1, the default. Writing the template afterwards
        // changes nothing until Dispose(1) drops the entry and the path is looked up again.
        Assert.Null(ResourceLoader.Load<SceneObject>("Prefabs/Later"));
        content.Template("Prefabs/Later");
        Assert.Null(ResourceLoader.Load<SceneObject>("Prefabs/Later"));
        ResourceLoader.Dispose(1);
        Assert.NotNull(ResourceLoader.Load<SceneObject>("Prefabs/Later"));
    }

    [Fact]
    public void Dispose_drops_one_level_or_all()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var one = ResourceLoader.Load<SceneObject>("Prefabs/TipPanel", 1)!;
        var two = ResourceLoader.Load<SceneObject>("Prefabs/WaitPanel", 2)!;
        Resources.UnloadAsset(one);
        Resources.UnloadAsset(two);

        ResourceLoader.Dispose(1);
        // The entry of level 1 is gone, so the template is loaded anew and now filed under level
        // 3. The next line finds the level 2 entry although it asks with the default level: lookup
        // goes by path alone.
        Assert.NotSame(one, ResourceLoader.Load<SceneObject>("Prefabs/TipPanel", 3));
        Assert.Same(two, ResourceLoader.Load<SceneObject>("Prefabs/WaitPanel"));

        ResourceLoader.Dispose(7); // no such level: nothing happens
        Assert.Same(two, ResourceLoader.Load<SceneObject>("Prefabs/WaitPanel"));

        // Here 0 means all levels, so the entry filed under 2 goes as well.
        ResourceLoader.Dispose(0);
        Resources.UnloadAsset(two);
        Assert.NotSame(two, ResourceLoader.Load<SceneObject>("Prefabs/WaitPanel"));
    }

    [Fact]
    public void A_cached_path_asked_for_another_class_is_an_error()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        ResourceLoader.Load<TextAsset>("UI/label");
        // The cache holds a TextAsset under this path, and a request for another class throws
        // instead of returning null or loading again. The message carries the path so that the
        // caller can be found.
        var e = Assert.Throws<InvalidCastException>(() => ResourceLoader.Load<SceneObject>("UI/label"));
        Assert.Contains("UI/label", e.Message);
    }

    [Fact]
    public void LoadAsset_copies_templates_only()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var parent = new SceneObject("Parent").Transform;
        // The folder and the name are joined into one path, and the template found there is
        // instantiated under the given parent. The (Clone) suffix shows that the caller has a
        // copy.
        var copy = ResourcesManager.Instance.LoadAsset<SceneObject>("Prefabs/", "TipPanel", parent)!;
        Assert.Equal("TipPanel(Clone)", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.NotSame(copy, ResourcesManager.Instance.LoadAsset<SceneObject>("Prefabs/", "TipPanel", null));

        // A text is handed out as the shared asset itself and the parent is ignored, so the parent
        // still has just the one child from the copy above.
        var text = ResourcesManager.Instance.LoadAsset<TextAsset>("UI/", "label", parent);
        Assert.Same(Resources.Load<TextAsset>("UI/label"), text);
        Assert.Equal(1, parent.ChildCount);

        // The overload that takes only a path returns the template and not a copy, as the name
        // without a suffix shows. Changes made to it would reach later copies.
        var template = ResourcesManager.Instance.LoadAsset<SceneObject>("Prefabs/TipPanel")!;
        Assert.Equal("TipPanel", template.Name);
        Assert.Null(ResourcesManager.Instance.LoadAsset<SceneObject>("Prefabs/", "Nothing", parent));
    }

    [Fact]
    public void LoadAssetAsync_calls_back_later_with_a_new_instance()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        SceneObject? got = null;
        var calls = 0;
        ResourcesManager.Instance.LoadAssetAsync<SceneObject>("Prefabs/TipPanel", go =>
        {
            got = go;
            calls++;
        });
        // The callback must not run inside the call itself, so a caller can finish its own set-up
        // first. Three frames are enough for it to arrive, and it arrives once.
        Assert.Equal(0, calls);
        t.Frames(3);
        Assert.Equal(1, calls);
        Assert.Equal("TipPanel(Clone)", got!.Name);
        Assert.NotSame(Resources.Load<SceneObject>("Prefabs/TipPanel"), got);
        Assert.Null(got.Transform.Parent);

        TextAsset? text = null;
        ResourcesManager.Instance.LoadAssetAsync<TextAsset>("UI/label", a => text = a);
        var missing = true;
        ResourcesManager.Instance.LoadAssetAsync<TextAsset>("UI/none", a => missing = a is null);
        t.Frames(3);
        Assert.Equal("暂停", text!.Text);
        Assert.True(missing);
    }

    [Fact]
    public void ConstString_paths_lie_under_the_persistent_data_folder()
    {
        using var t = new TestHost();
        // The paths are compared as text, with a forward slash after the data folder. musicPath is
        // the folder itself, without a subfolder.
        Assert.Equal(t.DataDir + "/Model", ConstString.modelPath);
        Assert.Equal(t.DataDir + "/PlayerData.json", ConstString.Json_PlayerData);
        Assert.Equal(t.DataDir + "/EditorPlayerData.json", ConstString.Json_EditorPlayerData);
        Assert.Equal(t.DataDir + "/Screen", ConstString.Screenpicture);
        Assert.Equal(t.DataDir, ConstString.musicPath);
    }
}
