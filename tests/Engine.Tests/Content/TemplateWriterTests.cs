/*
 * Checks that a tree of objects can be written as template XML and read back unchanged. The main
 * path loads the panel, hands it to TemplateWriter together with a function that names resources,
 * saves the XML under a new path and loads that. The result is compared by value, by reference and
 * by writing it a second time. Other tests check that unchanged members are left out, and that the
 * writer refuses a reference no path could lead back to.
 */
using Engine.Content;
using Engine.Content.Templates;
using Engine.UI;

namespace Engine.Tests.Content;

public sealed class TemplateWriterTests : IDisposable
{
    /// <summary>
    /// Holds what is hard to write back: quotes and a line break in an attribute, a list item with
    /// the list separator in it, and references within records, a struct and a dictionary. The
    /// Route object carries a Route component whose paths still begin at the panel's root, hence
    /// "Route/A".
    /// </summary>
    private const string Panel = """
        <Object name="Panel" tag="Player" layer="5">
          <Transform position="1,2,3" rotation="0,-30,0" scale="2,2,2"/>
          <Component type="Engine.Tests.Content.Probe" speed="2.5" count="-7" loud="true" title="提示 &amp; &quot;text&quot;&#10;two"
                     offset="1.5,-2,0.25" size="640,120" tint="#FF000080" mood="Angry" traits="Loud|Shy" turn="0,90,0"
                     note="Texts/hello" target="BG/Text" anchor="BG" marker="BG/Text" numbers="1;2;3"
                     itemTemplate="res:Prefabs/Item">
            <Field name="words"><Item value="a;b"/><Item>b c</Item></Field>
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
          <Object name="Route">
            <Route>
              <Field name="points">
                <Item name="a" at="Route/A"/>
                <Item name="b" at="Route/B"/>
              </Field>
              <Field name="pin"><Item at="Route/B" weight="2"/></Field>
              <Field name="byName"><Entry key="first" name="a" at="Route/A"/></Field>
            </Route>
            <Object name="A"/>
            <Object name="B"/>
          </Object>
        </Object>
        """;

    private readonly ContentFolder m_content = new();

    public TemplateWriterTests()
    {
        m_content.Write("Prefabs/Panel.prefab.xml", Panel);
        m_content.Write("Prefabs/Item.prefab.xml", """<Object name="Item"><Marker text="item"/></Object>""");
        m_content.Write("Texts/hello.txt", "Hello");
    }

    public void Dispose() => m_content.Dispose();

    /// <summary>The resources the panel uses, named by their paths.</summary>
    private static string? ResourcePath(EngineObject asset)
    {
        // Loading again returns the cached object, so comparing with it recognises the very asset
        // a member refers to.
        if (asset == Resources.Load<TextAsset>("Texts/hello")) return "Texts/hello";
        if (asset == Resources.Load<SceneObject>("Prefabs/Item")) return "Prefabs/Item";
        // Null tells the writer that the asset has no path. It cannot write a reference to such an
        // asset and throws.
        return null;
    }

    /// <summary>
    /// Each call needs a path not loaded before in the test, because the cache would hand back the
    /// earlier template instead of the new text.
    /// </summary>
    private SceneObject WriteAndRead(SceneObject root, string path, out string xml)
    {
        xml = TemplateWriter.Write(root, ResourcePath).ToString();
        m_content.Write(path + ".prefab.xml", xml);
        return Resources.Load<SceneObject>(path)!;
    }

    [Fact]
    public void A_written_template_reads_back_to_the_same_tree_and_writes_the_same_again()
    {
        var copy = WriteAndRead(Resources.Load<SceneObject>("Prefabs/Panel")!, "Prefabs/Copy", out var first);
        WriteAndRead(copy, "Prefabs/Copy2", out var second);
        // Equal text on the second pass covers whatever the single checks below do not name. It
        // cannot show a loss in the first pass, since both texts would lack the same thing, so
        // those checks are needed too.
        Assert.Equal(first, second);

        Assert.Equal(("Panel", "Player", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(0, -30, 0), copy.Transform.LocalEulerAnglesAsEntered);
        var bg = copy.Transform.Find("BG")!;
        Assert.False(bg.SceneObject.ActiveSelf);
        Assert.True(bg.SceneObject.IsStatic);
        var rect = Assert.IsType<RectTransform>(bg);
        Assert.Equal((new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0, 1)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal((new Vector2(3, 4), new Vector2(-40, 0)), (rect.AnchoredPosition, rect.SizeDelta));

        var p = copy.GetComponent<Probe>()!;
        // The quotes and the line break must be escaped on writing. A raw line break in an
        // attribute would be read back as a space.
        Assert.Equal("提示 & \"text\"\ntwo", p.title);
        Assert.Equal((2.5f, -7, true), (p.speed, p.count, p.loud));
        Assert.Equal((Mood.Angry, Traits.Loud | Traits.Shy), (p.mood, p.traits));
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.tint);
        Assert.Equal(90f, Angles.ToEuler(p.turn).Y, 3);
        Assert.Equal([1, 2, 3], p.numbers);
        // "a;b" has to remain one item. Joined with semicolons, as numbers may be, the two words
        // would read back as three.
        Assert.Equal(["a;b", "b c"], p.words);
        Assert.Same(Resources.Load<TextAsset>("Texts/hello"), p.note);
        Assert.Same(Resources.Load<SceneObject>("Prefabs/Item"), p.itemTemplate);
        // Compared with the copy's own Marker, since a reference still pointing into the first
        // panel would have the same values.
        Assert.Same(copy.Transform.Find("BG/Text")!.SceneObject.GetComponent<Marker>(), p.marker);
        Assert.Same(p, p.marker!.owner);
        Assert.Equal(2, p.OnClick.GetPersistentEventCount());
        Assert.Equal(["SetValue", "Say"], [p.OnValue.GetPersistentMethodName(0), p.OnValue.GetPersistentMethodName(1)]);

        var route = copy.Transform.Find("Route")!.SceneObject.GetComponent<Route>()!;
        Assert.Equal(["a", "b"], route.points.Select(w => w.name));
        // A reference inside a list item is written and resolved like one directly on the
        // component.
        Assert.Same(copy.Transform.Find("Route/B"), route.points[1].at);
        Assert.Equal(2f, route.pin.weight);
        Assert.Same(copy.Transform.Find("Route/A"), route.byName["first"].at);
    }

    [Fact]
    public void The_events_of_a_written_template_call_the_copies_objects()
    {
        // The copy is two steps from the panel: written and reloaded, then instantiated. Bindings
        // have to be redirected correctly in both.
        var copy = EngineObject.Instantiate(WriteAndRead(Resources.Load<SceneObject>("Prefabs/Panel")!, "Prefabs/Copy", out _));
        m_content.Host.Frame();
        var p = copy.GetComponent<Probe>()!;
        p.OnClick.Invoke();
        p.OnValue.Invoke(0.5f);
        Assert.Equal(1, p.Clicks);
        // One OnClick call runs both of its bindings, one on the root's Probe and one on the
        // Marker further down.
        Assert.Equal(1, copy.Transform.Find("BG/Text")!.SceneObject.GetComponent<Marker>()!.Hits);
        Assert.Equal((0.5f, "fixed"), (p.LastValue, p.LastText));
    }

    [Fact]
    public void Members_left_as_a_new_instance_has_them_are_not_written()
    {
        // Built in code and detached, so no template file supplies values and each member keeps
        // what its constructor gave it.
        var root = SceneObject.CreateDetached("Plain");
        root.AddComponent<Probe>();
        root.AddComponent<Marker>().text = "set";
        var xml = TemplateWriter.Write(root, _ => null).Root!;
        // Probe appears without attributes because its members equal those of a new Probe, while
        // Marker shows only the text that was set. The component elements themselves must still be
        // written, or the objects would lose them.
        Assert.Equal("""<Object name="Plain"><Component type="Engine.Tests.Content.Probe" /><Component type="Engine.Tests.Content.Marker" text="set" /></Object>""",
            xml.ToString(System.Xml.Linq.SaveOptions.DisableFormatting));
    }

    /// <summary>
    /// Each case is a tree with one reference that cannot be expressed. They are given as
    /// functions, so every tree is built inside the test that uses it.
    /// </summary>
    public static TheoryData<string, Func<SceneObject>> Unwritable => new()
    {
        {
            "a second component of its type", () =>
            {
                var root = SceneObject.CreateDetached("R");
                root.AddComponent<Marker>();
                // The left side is evaluated first, so the order is Marker, Probe, Marker, and the
                // member refers to the second Marker. A path names just the object, and reading it
                // would find the first.
                root.AddComponent<Probe>().marker = root.AddComponent<Marker>();
                return root;
            }
        },
        {
            "an object behind another of its name", () =>
            {
                var root = SceneObject.CreateDetached("R");
                Child(root, "Twin");
                // The path "Twin" leads to the first child of that name, but the target is the
                // second.
                root.AddComponent<Probe>().target = Child(root, "Twin");
                return root;
            }
        },
        {
            "an asset without a name", () =>
            {
                var root = SceneObject.CreateDetached("R");
                // Made in code and not loaded, so the resolver has no path to give for it.
                root.AddComponent<Probe>().note = new TextAsset([1, 2]);
                return root;
            }
        },
        {
            "an object outside the tree", () =>
            {
                var root = SceneObject.CreateDetached("R");
                // A detached root of its own: no path from R reaches it.
                root.AddComponent<Probe>().target = SceneObject.CreateDetached("Elsewhere");
                return root;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_reference_that_would_read_back_to_another_object_stops_the_write(string what, Func<SceneObject> tree)
    {
        // The resolver answers null for every asset. That matters only to the unnamed asset case,
        // as the others refer to objects and components.
        var failure = Assert.Throws<InvalidOperationException>(() => TemplateWriter.Write(tree(), _ => null));
        // The message has to name the member at fault, which belongs to Probe in all four trees.
        Assert.Contains("Probe.", failure.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    /// <summary>
    /// Creates the child detached and then attaches it, so two calls with one name give siblings
    /// that a path cannot tell apart.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var go = SceneObject.CreateDetached(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
