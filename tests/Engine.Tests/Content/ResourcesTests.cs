/*
 * Checks the loading of resources by path: single, by folder, asynchronous, and what the cache
 * keeps or drops. Every test writes files into a temporary content folder and then calls the
 * static Resources methods, which read from the root of the current host. Asynchronous loads
 * finish only when the test advances that host by a frame. The unload tests depend on garbage
 * collection, so they fetch objects in separate methods that leave no reference on the test's
 * stack.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    private readonly ContentFolder m_content = new();

    public void Dispose() => m_content.Dispose();

    private sealed class Loader : Behaviour
    {
        public ResourceRequest? Request;
        public EngineObject? Loaded;
        /// <summary>
        /// Starts at -1 so that a routine that never resumed cannot pass for one that resumed in a
        /// counted frame.
        /// </summary>
        public int ResumedFrame = -1;

        public IEnumerator LoadRoutine(string path)
        {
            // The request is stored before the yield because the test reads it right after
            // StartCoroutine, which runs the routine up to its first yield.
            Request = Resources.LoadAsync<TextAsset>(path);
            yield return Request;
            Loaded = Request.Asset;
            ResumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void An_asynchronous_load_completes_in_a_later_frame_and_wakes_the_routine_that_waits()
    {
        m_content.Write("Texts/later.json", """{"a":1}""");
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        m_content.Host.Frame();
        var startFrame = Time.FrameCount;
        loader.StartCoroutine(loader.LoadRoutine("Texts/later"));
        var request = loader.Request!;
        // Even a small file is not ready in the frame that asked for it, so callers must wait or
        // check IsDone.
        Assert.False(request.IsDone);
        Assert.Null(request.Asset);

        m_content.Host.Frame();
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Equal("""{"a":1}""", ((TextAsset)request.Asset!).Text);
        Assert.Same(request.Asset, loader.Loaded);
        // The load completes and the waiting routine resumes within the same frame, one after the
        // start, not one frame later still.
        Assert.Equal(startFrame + 1, loader.ResumedFrame);
        Assert.Same(request.Asset, Resources.Load<TextAsset>("Texts/later"));
    }

    [Fact]
    public void An_asynchronous_load_of_nothing_completes_empty()
    {
        var request = Resources.LoadAsync<TextAsset>("Texts/none");
        var completed = 0;
        // The handler is attached before the frame runs. It must fire even though nothing was
        // found, or a caller waiting for it would hang.
        request.Completed += _ => completed++;
        m_content.Host.Frame();
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void LoadAll_returns_the_folder_and_its_subfolders_of_the_type_in_path_order()
    {
        m_content.Write("Rules/b.txt", "b");
        m_content.Write("Rules/a.txt", "a");
        m_content.Write("Rules/Deep/c.bytes", "c");
        // With built: true the file goes to a second place that is searched as well. A path found
        // there alone is served from it, as here, while for "Rules/a" below the ordinary file
        // hides the built one.
        m_content.Write("Rules/d.txt", "built", built: true);
        m_content.Write("Rules/a.txt", "shadowed", built: true);
        m_content.Write("Rules/e.prefab.xml", "<Object/>");
        m_content.Write("Rules/notes.md", "not a resource");
        m_content.Write("Other/x.txt", "x");

        // Ordinal path order: "Rules/Deep/c" comes before "Rules/a".
        var texts = Resources.LoadAll<TextAsset>("Rules");
        // Ordinal order puts capital letters before small ones, so "D" sorts ahead of "a". The
        // texts show the source of each asset: "built" comes from d, and "shadowed" is absent.
        Assert.Equal(["c", "a", "b", "built"], texts.Select(t => t.Text));
        Assert.Equal(["c", "a", "b", "d"], texts.Select(t => t.Name));
        Assert.Same(Resources.Load<TextAsset>("Rules/Deep/c"), texts[0]);

        // A trailing slash is accepted. The wider type also takes in the template e, which has no
        // name attribute and is named after its file.
        Assert.Equal(["c", "a", "b", "d", "e"], Resources.LoadAll<EngineObject>("Rules/").Select(o => o.Name));
        Assert.Single(Resources.LoadAll<SceneObject>("Rules"));
        Assert.Empty(Resources.LoadAll<TextAsset>("Missing"));
        // The empty path covers the whole root: c, a, b and d from Rules plus x from Other. The
        // template is no TextAsset and the .md file is no resource.
        Assert.Equal(5, Resources.LoadAll<TextAsset>("").Length);
    }

    [Fact]
    public void Of_two_files_at_one_path_the_one_making_the_requested_type_wins()
    {
        m_content.Write("Items/thing.txt", "text");
        m_content.Write("Items/thing.prefab.xml", """<Object name="Thing"/>""");
        m_content.Write("Items/built.prefab.xml", """<Object name="Built"/>""", built: true);
        m_content.Write("Items/page.prefab.xml", "<Object/>");

        Assert.Equal("text", Resources.Load<TextAsset>("Items/thing")!.Text);
        Assert.Equal("Thing", Resources.Load<SceneObject>("Items/thing")!.Name);
        // This template exists only in the built place, so the search has to go on there when the
        // ordinary place has no match.
        Assert.Equal("Built", Resources.Load<SceneObject>("Items/built")!.Name);
        // A template is not a text asset "page.prefab".
        Assert.Null(Resources.Load<TextAsset>("Items/page.prefab"));
    }

    [Fact]
    public void A_missing_resource_is_null_with_a_warning()
    {
        var warnings = new List<string>();
        void Listen(string text, string _, LogType type)
        {
            if (type == LogType.Warning) warnings.Add(text);
        }
        Debug.MessageReceived += Listen;
        try
        {
            Assert.Null(Resources.Load<SceneObject>("Prefabs/None"));
            Assert.Null(Resources.Load("Prefabs/None", typeof(TextAsset)));
        }
        finally
        {
            Debug.MessageReceived -= Listen;
        }
        // The generic and the Type overload give the same message, with the short name of the
        // requested type.
        Assert.Equal(["Resources: no SceneObject at \"Prefabs/None\"", "Resources: no TextAsset at \"Prefabs/None\""], warnings);
    }

    [Fact]
    public void Loads_share_one_object_until_it_is_unloaded()
    {
        m_content.Write("Texts/kept.txt", "kept");
        m_content.Write("Texts/dropped.txt", "dropped");
        m_content.Write("Texts/forgotten.txt", "forgotten");

        var kept = Resources.Load<TextAsset>("Texts/kept")!;
        Assert.Same(kept, Resources.Load<TextAsset>("Texts/kept"));
        // A backslash path without a type leads to the same cache entry as the slash path with
        // one.
        Assert.Same(kept, Resources.Load(@"Texts\kept"));
        // Only the number is kept. A reference to the asset in this method would keep it alive
        // through the unload below.
        var droppedId = LoadAndLetGo("Texts/dropped");

        Resources.UnloadUnusedAssets();
        Assert.Same(kept, Resources.Load<TextAsset>("Texts/kept"));
        // A different instance id proves that the asset was dropped and read again.
        Assert.NotEqual(droppedId, Resources.Load<TextAsset>("Texts/dropped")!.InstanceId);

        var forgotten = Resources.Load<TextAsset>("Texts/forgotten")!;
        Resources.UnloadAsset(forgotten);
        var again = Resources.Load<TextAsset>("Texts/forgotten")!;
        // An explicit unload removes the asset from the cache although the test still refers to
        // it, so the next load makes a new object.
        Assert.NotSame(forgotten, again);
        Assert.Equal("forgotten", again.Text);
    }

    // Out of line, so the test's own frame holds no reference to the asset.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LoadAndLetGo(string path) => Resources.Load<TextAsset>(path)!.InstanceId;

    [Fact]
    public void UnloadUnusedAssets_keeps_what_a_live_object_refers_to()
    {
        m_content.Write("Prefabs/Holder.prefab.xml", """<Object name="Holder"><Probe note="Texts/held"/></Object>""");
        m_content.Write("Texts/held.txt", "held");
        var copy = InstantiateAndLetGoOfTheTemplate("Prefabs/Holder");
        var note = copy.GetComponent<Probe>()!.note;
        Resources.UnloadUnusedAssets();
        // The note is reached from the live copy's Probe, so the unload must leave its cache entry
        // in place.
        Assert.Same(note, Resources.Load<TextAsset>("Texts/held"));
    }

    /// <summary>
    /// Only the copy is returned. Kept out of line like LoadAndLetGo, so no reference to the
    /// template lingers in the caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static SceneObject InstantiateAndLetGoOfTheTemplate(string path)
        => EngineObject.Instantiate(Resources.Load<SceneObject>(path)!);

    [Fact]
    public void Each_host_reads_its_own_content_root()
    {
        m_content.Write("Texts/one.txt", "first root");
        var first = Resources.Load<TextAsset>("Texts/one")!;
        // The first host ends before the second folder is set up. The same path must then lead to
        // the new root and not to an asset cached under the old one.
        m_content.Host.Dispose();
        using var other = new ContentFolder();
        other.Write("Texts/one.txt", "second root");
        var second = Resources.Load<TextAsset>("Texts/one")!;
        Assert.NotSame(first, second);
        Assert.Equal("second root", second.Text);
    }
}
