/*
 * Runs ABManager against real bundle files that Host writes to a temporary folder: a main bundle
 * holding the manifest, and two bundles of which one depends on the other. The tests load assets
 * directly or by callback, then delete files on disk to show what the manager already holds in
 * memory and what it must read again. Host has to run before ABManager.Instance is used, as it
 * sets the streaming assets folder that PathUrl points to.
 */
using Engine;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Rendering;

namespace Trainer.Tests.Framework;

public sealed class ABManagerTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps tests from seeing one another's bundles, which matters
    /// because some of them delete files.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "trainer-bundles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_folder, true);
        }
        catch (IOException) { }
    }

    /// <summary>The main bundle "Android" with its manifest, "uiprefabs" (a screen template) needing "common" (a material).</summary>
    private TestHost Host()
    {
        var t = new TestHost(streamingAssets: m_folder);
        Directory.CreateDirectory(m_folder);
        // The dependency is declared here and nowhere else: the manifest is what makes loading
        // uiprefabs bring in common.
        var manifest = new AssetBundleManifest([("uiprefabs", ["common"]), ("common", [])]);
        new AssetBundleWriter("Android").Add("AssetBundleManifest", manifest).WriteTo(Path.Combine(m_folder, "Android"));
        new AssetBundleWriter("uiprefabs").Add("TipPanel", SceneObject.CreateDetached("TipPanel")).WriteTo(Path.Combine(m_folder, "uiprefabs"));
        new AssetBundleWriter("common").Add("note", new Material(Shader.Find("Standard")!) { Name = "note", RenderQueue = 3000 }).WriteTo(Path.Combine(m_folder, "common"));
        return t;
    }

    [Fact]
    public void A_bundle_comes_with_its_dependencies_and_templates_come_as_copies()
    {
        using var t = Host();
        var ab = ABManager.Instance;
        Assert.Equal(m_folder + "/", ab.PathUrl);
        var copy = ab.LoadRes<SceneObject>("uiprefabs", "TipPanel")!;
        Assert.Equal("TipPanel(Clone)", copy.Name);
        // A scene object is cloned at each load, so changing one copy leaves the next untouched.
        Assert.NotSame(copy, ab.LoadRes("uiprefabs", "TipPanel"));

        // "common" was read with "uiprefabs": its file is no longer needed.
        File.Delete(Path.Combine(m_folder, "common"));
        Assert.Equal(3000, ab.LoadRes<Material>("common", "note")!.RenderQueue);
        // Other assets are shared: both calls return the same material, so a change to it is seen
        // by all its users.
        Assert.Same(ab.LoadRes("common", "note"), ab.LoadRes("common", "note", typeof(Material)));
        // A wrong type and an unknown name give null, unlike a missing bundle, which throws.
        Assert.Null(ab.LoadRes("common", "note", typeof(SceneObject)));
        Assert.Null(ab.LoadRes("common", "absent"));
    }

    [Fact]
    public void Asynchronous_loads_call_back_in_a_later_frame()
    {
        using var t = Host();
        SceneObject? got = null;
        EngineObject? text = null;
        ABManager.Instance.LoadResAsync<SceneObject>("uiprefabs", "TipPanel", go => got = go);
        ABManager.Instance.LoadResAsync("common", "note", typeof(Material), a => text = a);
        // Still null straight after the call, so code must not use the result before its callback
        // has run.
        Assert.Null(got);
        t.Frames(3);
        Assert.Equal("TipPanel(Clone)", got!.Name);
        Assert.Equal(3000, ((Material)text!).RenderQueue);
    }

    [Fact]
    public void A_missing_bundle_is_a_clear_error()
    {
        using var t = Host();
        using var log = new LogCapture();
        var e = Assert.Throws<InvalidOperationException>(() => ABManager.Instance.LoadRes("nothing", "x"));
        Assert.Contains("nothing", e.Message);
        Assert.Contains(log.Texts(LogType.Error), x => x.Contains("nothing"));
    }

    [Fact]
    public void UnLoad_keeps_taken_assets_and_ClearAllAB_starts_over()
    {
        using var t = Host();
        var ab = ABManager.Instance;
        var note = ab.LoadRes<Material>("common", "note")!;
        ab.UnLoad("common");
        // The engine object's truth value tells whether it is still alive; unloading the bundle
        // did not destroy the material.
        Assert.True(note);
        ab.UnLoad("common"); // nothing loaded: nothing happens

        ab.LoadRes("common", "note");
        // This also forgets the main bundle and manifest, so the next load goes back to the
        // Android file deleted below.
        ab.ClearAllAB();
        File.Delete(Path.Combine(m_folder, "Android"));
        using var log = new LogCapture();
        // The main bundle is read again, and now it is missing; the bundle itself still loads.
        Assert.NotNull(ab.LoadRes("common", "note"));
        Assert.Contains(log.Texts(LogType.Error), x => x.Contains("Android"));
    }
}
