/*
 * Checks what a loaded template contains and how copies made from it behave. The constructor
 * writes one rich panel template and the two resources it refers to, and most tests begin by
 * loading that panel. Loading yields a detached, sleeping tree that the cache shares, while
 * Instantiate makes independent copies that wake in the active scene. The tests therefore look at
 * both sides: values and references inside the template, then the same references inside each
 * copy.
 */
using Engine.Content;
using Engine.UI;

namespace Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// Reference paths start at the template's root, not at the object that holds them: owner="."
    /// on BG/Text means the Probe on Panel. Values in the text are picked so that each differs from
    /// the member's default, otherwise a skipped member would go unnoticed.
    /// </summary>
    private const string Panel = """
        <Object name="Panel" tag="Player" layer="5">
          <Transform position="1,2,3" rotation="0,-30,0" scale="2,2,2"/>
          <Component type="Engine.Tests.Content.Probe" speed="2.5" count="-7" loud="true" title="提示 &amp; text"
                     offset="1.5,-2,0.25" size="640,120" tint="#FF000080" mood="Angry" traits="Loud|Shy" turn="0,90,0"
                     note="Texts/hello" target="BG/Text" anchor="BG" marker="BG/Text" numbers="1;2;3"
                     itemTemplate="res:Prefabs/Item">
            <Field name="words"><Item value="a"/><Item>b c</Item></Field>
            <Event name="OnClick" target="." method="HandleClick"/>
            <Event name="OnClick" target="BG/Text" method="Hit"/>
            <Event name="OnValue" method="SetValue"/>
            <Event name="OnValue" method="Say" arg="fixed"/>
          </Component>
          <Object name="BG" active="false" static="true">
            <RectTransform anchorMin="0,0.25" anchorMax="1,0.75" pivot="0,1" anchoredPosition="3,4" sizeDelta="-40,0"/>
            <Object name="Text" layer="7">
              <Marker text="hello" owner="."/>
            </Object>
          </Object>
          <Object/>
        </Object>
        """;

    private readonly ContentFolder m_content = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with fresh files. Item and hello
    /// must be there before the panel is loaded, because loading it resolves them.
    /// </summary>
    public TemplateTests()
    {
        m_content.Write("Prefabs/Panel.prefab.xml", Panel);
        m_content.Write("Prefabs/Item.prefab.xml", """<Object name="Item"><Marker text="item"/></Object>""");
        m_content.Write("Texts/hello.txt", "Hello, 世界");
    }

    public void Dispose() => m_content.Dispose();

    private static SceneObject LoadPanel() => Resources.Load<SceneObject>("Prefabs/Panel")!;

    [Fact]
    public void Objects_take_names_tags_layers_flags_and_poses()
    {
        var root = LoadPanel();
        Assert.Equal("Panel", root.Name);
        Assert.Equal("Player", root.Tag);
        Assert.Equal(5, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // The angles come back as typed. Read from the rotation alone, -30 could just as well
        // appear as 330.
        Assert.Equal(new Vector3(0, -30, 0), root.Transform.LocalEulerAnglesAsEntered);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        // The last child in the text has no name attribute and gets the default "New Object".
        Assert.Equal(["BG", "New Object"], root.Transform.Children.Select(c => c.Name));

        var bg = root.Transform.Find("BG")!.SceneObject;
        Assert.False(bg.ActiveSelf);
        Assert.True(bg.IsStatic);
        // A RectTransform element takes the place of the plain transform, so the object still has
        // a single one.
        var rect = Assert.IsType<RectTransform>(bg.Transform);
        Assert.Equal(new Vector2(0, 0.25f), rect.AnchorMin);
        Assert.Equal(new Vector2(1, 0.75f), rect.AnchorMax);
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(new Vector2(3, 4), rect.AnchoredPosition);
        Assert.Equal(new Vector2(-40, 0), rect.SizeDelta);

        var text = root.Transform.Find("BG/Text")!.SceneObject;
        Assert.Equal(7, text.Layer);
        Assert.Equal(SceneObject.Untagged, text.Tag);
        // Text is active itself although its parent BG is not. Only ActiveInHierarchy would take
        // the parent into account.
        Assert.True(text.ActiveSelf);
    }

    [Fact]
    public void Component_members_take_values_of_each_kind()
    {
        var root = LoadPanel();
        var p = root.GetComponent<Probe>()!;
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(-7, p.count);
        Assert.True(p.loud);
        Assert.Equal("提示 & text", p.title);
        Assert.Equal(new Vector3(1.5f, -2, 0.25f), p.offset);
        Assert.Equal(new Vector2(640, 120), p.size);
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.tint);
        Assert.Equal(Mood.Angry, p.mood);
        // Names joined by a bar are combined as flags, here 1 | 4 = 5.
        Assert.Equal(Traits.Loud | Traits.Shy, p.traits);
        // Going from angles to a quaternion and back rounds a little, so only three decimals are
        // compared.
        Assert.Equal(90f, Angles.ToEuler(p.turn).Y, 3);
        Assert.Equal([1, 2, 3], p.numbers);
        // An item may give its value as an attribute or as element text. The first comes from
        // value="a", the second from the text "b c".
        Assert.Equal(["a", "b c"], p.words);

        Assert.Equal("Hello, 世界", p.note!.Text);
        Assert.Same(Resources.Load<TextAsset>("Texts/hello"), p.note);
        // The res: prefix makes a SceneObject member point to a resource. Without it, as with
        // target, the text is a path inside the template.
        Assert.Same(Resources.Load<SceneObject>("Prefabs/Item"), p.itemTemplate);

        var text = root.Transform.Find("BG/Text")!;
        Assert.Same(text.SceneObject, p.target);
        Assert.Same(root.Transform.Find("BG"), p.anchor);
        // The path names an object, and the member's type decides which component is taken from
        // it.
        Assert.Same(text.SceneObject.GetComponent<Marker>(), p.marker);
        Assert.Same(p, p.marker!.owner);
        Assert.Equal("hello", p.marker.text);
    }

    [Fact]
    public void The_template_is_detached_and_never_woken()
    {
        var root = LoadPanel();
        // Frames are run so that an object wrongly placed in a scene would have had its chance to
        // wake.
        m_content.Host.Frames(3);
        Assert.Null(root.Scene);
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(0, root.GetComponent<Probe>()!.Awakes);
        Assert.DoesNotContain(root, SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Copies_live_in_the_active_scene_and_refer_into_themselves()
    {
        var template = LoadPanel();
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        m_content.Host.Frame();

        Assert.Equal("Panel(Clone)", a.Name);
        Assert.Equal("Panel(Clone)", b.Name);
        Assert.Equal(SceneManager.ActiveScene, a.Scene);
        Assert.Equal([a, b], SceneManager.ActiveScene.GetRootObjects());
        // Waking the copies must not touch the template, which stays the source for later copies.
        Assert.Equal(0, template.GetComponent<Probe>()!.Awakes);

        foreach (var copy in new[] { a, b })
        {
            var p = copy.GetComponent<Probe>()!;
            Assert.Equal(1, p.Awakes);
            Assert.Equal("Player", copy.Tag);
            Assert.Equal(5, copy.Layer);
            Assert.Equal(2.5f, p.speed);
            Assert.Equal(Traits.Loud | Traits.Shy, p.traits);
            var text = copy.Transform.Find("BG/Text")!;
            // References into the template are redirected to the matching object of the same copy.
            // Left as they were, both copies would act on the shared template.
            Assert.Same(text.SceneObject, p.target);
            Assert.Same(copy.Transform.Find("BG"), p.anchor);
            Assert.Same(text.SceneObject.GetComponent<Marker>(), p.marker);
            Assert.Same(p, p.marker!.owner);
            Assert.False(text.Parent!.SceneObject.ActiveSelf);
            Assert.Equal(new Vector2(-40, 0), ((RectTransform)text.Parent.SceneObject.Transform).SizeDelta);
            // Assets are shared, not copied.
            Assert.Same(template.GetComponent<Probe>()!.note, p.note);
            Assert.Same(template.GetComponent<Probe>()!.itemTemplate, p.itemTemplate);
            // The list is duplicated, so a change to one copy's numbers cannot show up in the
            // template or the other copy.
            Assert.NotSame(template.GetComponent<Probe>()!.numbers, p.numbers);
        }
        Assert.NotSame(a.GetComponent<Probe>()!.marker, b.GetComponent<Probe>()!.marker);
    }

    [Fact]
    public void A_copy_calls_its_own_methods_and_keeps_the_bindings_through_RemoveAllListeners()
    {
        var template = LoadPanel();
        var runtimeCalls = 0;
        // Added to the shared template before copying, to show that only the bindings from the
        // file are carried over.
        template.GetComponent<Probe>()!.OnClick.AddListener(() => runtimeCalls++);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var pa = a.GetComponent<Probe>()!;
        var ma = pa.marker!;

        Assert.Equal(2, pa.OnClick.GetPersistentEventCount());
        Assert.Equal("HandleClick", pa.OnClick.GetPersistentMethodName(0));
        Assert.Equal("Hit", pa.OnClick.GetPersistentMethodName(1));

        // This clears run-time listeners only. The two bindings from the file survive, so two
        // invocations give two clicks and two hits.
        pa.OnClick.RemoveAllListeners();
        pa.OnClick.Invoke();
        pa.OnClick.Invoke();

        Assert.Equal(2, pa.Clicks);
        Assert.Equal(2, ma.Hits);
        Assert.Equal(0, b.GetComponent<Probe>()!.Clicks);
        Assert.Equal(0, b.GetComponent<Probe>()!.marker!.Hits);
        Assert.Equal(0, template.GetComponent<Probe>()!.Clicks);
        Assert.Equal(0, template.GetComponent<Probe>()!.marker!.Hits);
        Assert.Equal(0, runtimeCalls); // the template's run-time listener did not come along

        pa.OnValue.Invoke(0.75f);
        Assert.Equal(0.75f, pa.LastValue);
        // Both bindings ran on the one call: SetValue took the event's 0.75, while Say took its
        // fixed argument in place of it.
        Assert.Equal("fixed", pa.LastText);
    }

    [Fact]
    public void Loading_again_returns_the_parsed_template_from_the_cache()
    {
        var first = LoadPanel();
        Assert.Same(first, Resources.Load("Prefabs/Panel"));
        // Asking for a component type gives the component on the root of the same cached template.
        Assert.Same(first.GetComponent<Probe>(), Resources.Load<Probe>("Prefabs/Panel"));
        // Parsed once: the file is not read again.
        File.Delete(Path.Combine(m_content.Root, "Resources", "Prefabs", "Panel.prefab.xml"));
        Assert.Same(first, LoadPanel());
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_pose_and_wakes_with_its_parent()
    {
        var template = LoadPanel();
        var parent = new SceneObject("Parent");
        // The parent is switched off first. Under an active parent the copy would wake at once,
        // and the check for zero awakes would fail.
        parent.SetActive(false);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(0, copy.GetComponent<Probe>()!.Awakes);
        parent.SetActive(true);
        // Activating the parent wakes the copy immediately, with no frame in between.
        Assert.Equal(1, copy.GetComponent<Probe>()!.Awakes);
        // The local pose is kept and the parent's offset added: 10 + 1 = 11 on the x axis.
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
    }
}
