/*
 * Checks what is reported when a template or data asset contains a mistake. The table feeds one
 * theory that wraps each faulty body in a root object, writes it to a file, loads it and compares
 * the file, line, member and problem text of the TemplateException. Separate tests cover data
 * assets and malformed XML. A missing resource is treated more mildly: the load succeeds, the
 * member stays null and a warning is logged.
 */
using Engine.Content;
using Engine.Content.Templates;

namespace Engine.Tests.Content;

/// <summary>A template that cannot be read as written names the file, the line and the member.</summary>
public sealed class TemplateErrorTests : IDisposable
{
    private readonly ContentFolder m_content = new();

    public void Dispose() => m_content.Dispose();

    public static TheoryData<string, string, int, string?, string> Cases => new()
    {
        // body of the root object (starting on line 2), resource, line, member, words of the problem
        { """<Component type="Engine.Tests.Content.Probe" speed="1" colour="#FFFFFF"/>""", "Prefabs/Bad", 2, "Probe.colour", "no public field or property" },
        { "<Probe\n  speed=\"fast\"/>", "Prefabs/Bad", 3, "Probe.speed", "\"fast\" is not a number" },
        { """<Probe offset="1,2"/>""", "Prefabs/Bad", 2, "Probe.offset", "Vector3" },
        { """<Probe loud="yes"/>""", "Prefabs/Bad", 2, "Probe.loud", "boolean" },
        { """<Probe tint="#GG0000"/>""", "Prefabs/Bad", 2, "Probe.tint", "colour" },
        { """<Probe mood="Happy"/>""", "Prefabs/Bad", 2, "Probe.mood", "Calm, Angry, Sleepy" },
        { """<Probe numbers="1;x"/>""", "Prefabs/Bad", 2, "Probe.numbers", "\"x\" is not a number" },
        { """<Probe target="Nowhere"/>""", "Prefabs/Bad", 2, "Probe.target", "no object \"Nowhere\"" },
        { """<Probe marker="."/>""", "Prefabs/Bad", 2, "Probe.marker", "has no Marker" },
        { """<Component type="NoSuchThing"/>""", "Prefabs/Bad", 2, null, "no component type named \"NoSuchThing\"" },
        { "<Probe>\n\n  <Event name=\"OnClick\" method=\"Missing\"/>\n</Probe>", "Prefabs/Bad", 4, "Probe.OnClick", "no method Missing()" },
        { """<Probe><Event name="speed" method="HandleClick"/></Probe>""", "Prefabs/Bad", 2, "Probe.speed", "not an event" },
        { """<Probe><Field name="words"><Value/></Field></Probe>""", "Prefabs/Bad", 2, "Probe.words", "expected <Item>" },
        { """<Probe OnClick="x"/>""", "Prefabs/Bad", 2, "Probe.OnClick", "<Event" },
        { """<Transform position="1,2,3" spin="4"/>""", "Prefabs/Bad", 2, "Transform.spin", "no public field or property" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mistakes_stop_the_load_with_file_line_and_member(string body, string path, int line, string? member, string problem)
    {
        var file = m_content.Write(path + ".prefab.xml", "<Object name=\"Bad\">\n" + body + "\n</Object>");
        var e = Assert.Throws<TemplateException>(() => Resources.Load<SceneObject>(path));
        Assert.Equal(file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(member, e.Member);
        Assert.Contains(problem, e.Problem);
        // The message has to carry the place as well, because a log shows the message and not the
        // separate properties.
        Assert.Contains($"{file}, line {line}: ", e.Message);
        if (member is not null) Assert.Contains(member, e.Message);
    }

    [Fact]
    public void An_unknown_member_of_a_data_asset_and_broken_xml_name_the_line()
    {
        // The misspelt attribute is on the third line. It belongs to an item of the list, so the
        // error must name the item's type, SoundEntry, and not the asset's type SoundConfig.
        var asset = m_content.Write("Config/Bad.asset.xml", "<Asset type=\"SoundConfig\">\n  <Field name=\"Sounds\">\n    <Item Nmae=\"Horn\"/>\n  </Field>\n</Asset>");
        var e = Assert.Throws<TemplateException>(() => Resources.Load<SoundConfig>("Config/Bad"));
        Assert.Equal((asset, 3, "SoundEntry.Nmae"), (e.File, e.Line, e.Member));

        var broken = m_content.Write("Prefabs/Broken.prefab.xml", "<Object name=\"A\">\n  <Object name=\"B\">\n</Object>");
        e = Assert.Throws<TemplateException>(() => Resources.Load<SceneObject>("Prefabs/Broken"));
        Assert.Equal((broken, 3), (e.File, e.Line));
    }

    [Fact]
    public void A_missing_resource_reference_is_left_empty_with_a_warning_naming_the_line()
    {
        var warnings = new List<string>();
        void Listen(string text, string _, LogType type)
        {
            if (type == LogType.Warning) warnings.Add(text);
        }
        // The log event is static, so the handler is taken off again in the finally block even
        // when an assertion fails.
        Debug.MessageReceived += Listen;
        try
        {
            m_content.Write("Prefabs/Gap.prefab.xml", "<Object>\n  <Probe note=\"Texts/none\"/>\n</Object>");
            var template = Resources.Load<SceneObject>("Prefabs/Gap")!;
            // A root without a name attribute takes the file's name.
            Assert.Equal("Gap", template.Name);
            Assert.Null(template.GetComponent<Probe>()!.note);
            // The warning must give the line, the member and the path together, so that an author
            // can find the gap without an exception to stop at.
            Assert.Contains(warnings, w => w.Contains("line 2") && w.Contains("Probe.note") && w.Contains("Texts/none"));
        }
        finally
        {
            Debug.MessageReceived -= Listen;
        }
    }
}
