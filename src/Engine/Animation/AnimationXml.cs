/*
 * Turns XML text into animation clips and controllers by walking the element tree from top to
 * bottom. Both public parsers start in Load, which parses the text and checks the root's name;
 * ReadClip then serves standalone clip files as well as clips written inside a controller. A
 * controller is read in three walks, first inline clips, then parameters and states, then
 * transitions, so that elements may refer to ones further down. The small readers at the end
 * convert one attribute each and build their failures through Error, which puts the element's line
 * in front. No state is kept between calls.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Reads clips (".anim.xml") and controllers (".controller.xml"); the grammar is in docs/animation.md.
/// A broken file gives a <see cref="FormatException"/> that names the line and what is wrong.
/// </summary>
public static class AnimationXml
{
    /// <summary>A clip from the text of an &lt;AnimationClip&gt; file; <paramref name="name"/> when the file names none.</summary>
    public static AnimationClip ParseClip(string xml, string name = "Clip")
    {
        var root = Load(xml, "AnimationClip");
        return ReadClip(root, name);
    }

    /// <summary>
    /// A controller from the text of an &lt;AnimatorController&gt; file. A state's clip is one of the
    /// file's own &lt;AnimationClip&gt; elements by name, else whatever <paramref name="resolveClip"/>
    /// finds for the name (the resource loader passes a resource lookup).
    /// </summary>
    public static RuntimeAnimatorController ParseController(string xml, Func<string, AnimationClip?>? resolveClip = null, string name = "Controller")
    {
        var root = Load(xml, "AnimatorController");
        Only(root, "name", "default");
        var controller = new RuntimeAnimatorController(Attr(root, "name") ?? name);
        // Inline clips are gathered before any state is read, so a state may name a clip that
        // stands below it. The null fallback makes a name compulsory here, since states find these
        // clips by name alone.
        var inline = new Dictionary<string, AnimationClip>();
        foreach (var el in root.Elements())
        {
            if (el.Name.LocalName != "AnimationClip") continue;
            var clip = ReadClip(el, null);
            if (!inline.TryAdd(clip.Name, clip)) throw Error(el, $"a second clip named '{clip.Name}'");
        }

        // Transitions wait here until all states and parameters exist, because a target may be
        // declared later in the text. A null From marks one that belongs to AnyState.
        var transitions = new List<(XElement Element, AnimatorState? From)>();
        foreach (var el in root.Elements())
        {
            switch (el.Name.LocalName)
            {
                case "AnimationClip":
                    break;
                case "Parameter":
                    Only(el, "name", "type", "default");
                    var type = Enum<AnimatorControllerParameterType>(el, "type");
                    // The default is held as a float whatever the type: "true" becomes 1, "false"
                    // 0, and a missing attribute 0.
                    var value = Attr(el, "default") is { } d ? Value(el, d, type == AnimatorControllerParameterType.Float ? "a number" : "a value") : 0f;
                    Try(el, () => controller.AddParameter(Required(el, "name"), type, value));
                    break;
                case "State":
                    Only(el, "name", "clip", "speed");
                    var stateName = Required(el, "name");
                    AnimationClip? motion = null;
                    // An inline clip wins over one of the same name from resolveClip. A state
                    // without a clip attribute keeps a null motion, but one that names a clip
                    // nobody finds is an error.
                    if (Attr(el, "clip") is { } clipName)
                        motion = inline.GetValueOrDefault(clipName) ?? resolveClip?.Invoke(clipName)
                                 ?? throw Error(el, $"state '{stateName}': no clip '{clipName}'");
                    var speed = Attr(el, "speed") is { } sp ? Number(el, sp) : 1f;
                    var state = Try(el, () => controller.AddState(stateName, motion, speed));
                    foreach (var t in el.Elements()) transitions.Add((t, state));
                    break;
                case "AnyState":
                    Only(el);
                    foreach (var t in el.Elements()) transitions.Add((t, null));
                    break;
                default:
                    throw Error(el, $"unknown element <{el.Name.LocalName}> (Parameter, State, AnyState, AnimationClip)");
            }
        }

        foreach (var (el, from) in transitions)
        {
            if (el.Name.LocalName != "Transition") throw Error(el, $"unknown element <{el.Name.LocalName}> (Transition)");
            Only(el, "to", "exitTime");
            var toName = Required(el, "to");
            var to = controller.FindState(toName) ?? throw Error(el, $"a transition to '{toName}', which is no state");
            var transition = from is null ? controller.AddAnyStateTransition(to) : from.AddTransition(to);
            // The presence of the attribute switches the exit time on, so exitTime="0" is not the
            // same as leaving it out.
            if (Attr(el, "exitTime") is { } exit)
            {
                transition.HasExitTime = true;
                transition.ExitTime = Number(el, exit);
            }
            foreach (var c in el.Elements())
            {
                if (c.Name.LocalName != "Condition") throw Error(c, $"unknown element <{c.Name.LocalName}> (Condition)");
                Only(c, "parameter", "mode", "threshold");
                var parameter = Required(c, "parameter");
                // Parameters were all added in the walk before, so this catches a misspelled name
                // wherever the parameter is declared.
                if (controller.Parameters.All(p => p.Name != parameter)) throw Error(c, $"a condition on '{parameter}', which is no parameter");
                var threshold = Attr(c, "threshold") is { } th ? Number(c, th) : 0f;
                transition.AddCondition(Enum<AnimatorConditionMode>(c, "mode"), threshold, parameter);
            }
        }

        if (Attr(root, "default") is { } defaultName)
            controller.DefaultState = controller.FindState(defaultName) ?? throw Error(root, $"the default state '{defaultName}' is no state");
        return controller;
    }

    /// <summary>
    /// Builds one clip from its element. The name attribute comes first, then the fallback; with
    /// neither, the clip is refused.
    /// </summary>
    private static AnimationClip ReadClip(XElement root, string? fallbackName)
    {
        Only(root, "name", "length", "loop");
        var clip = new AnimationClip(Attr(root, "name") ?? fallbackName ?? throw Error(root, "an inline clip needs a name"));
        if (Attr(root, "loop") is { } loop) clip.Loop = Flag(root, loop);
        foreach (var el in root.Elements())
        {
            switch (el.Name.LocalName)
            {
                case "Curve":
                    Only(el, "path", "property");
                    var keys = new List<AnimationKey>();
                    foreach (var k in el.Elements())
                    {
                        if (k.Name.LocalName != "Key") throw Error(k, $"unknown element <{k.Name.LocalName}> (Key)");
                        Only(k, "time", "value");
                        // Keys may stand in any order, since AnimationCurve sorts them by time.
                        keys.Add(new AnimationKey(Number(k, Required(k, "time")), Values(k, Required(k, "value"))));
                    }
                    var path = Attr(el, "path") ?? "";
                    var property = Required(el, "property");
                    // AnimationCurve does the checks across keys: a curve with no keys, or with
                    // "0,0" in one key and "1,2,3" in the next, throws there and is reported at
                    // the Curve's line. A later curve for the same path and property replaces the
                    // earlier one.
                    Try(el, () => clip.SetCurve(path, property, keys.ToArray()));
                    break;
                case "Event":
                    Only(el, "time", "function", "string", "float", "int");
                    // No Try is needed: the one argument AddEvent refuses besides null is an empty
                    // function name, and Required has already ruled that out.
                    clip.AddEvent(new AnimationEvent
                    {
                        Time = Number(el, Required(el, "time")),
                        FunctionName = Required(el, "function"),
                        StringParameter = Attr(el, "string") ?? "",
                        FloatParameter = Attr(el, "float") is { } f ? Number(el, f) : 0f,
                        IntParameter = Attr(el, "int") is { } i ? Integer(el, i) : 0,
                    });
                    break;
                default:
                    throw Error(el, $"unknown element <{el.Name.LocalName}> (Curve, Event)");
            }
        }
        // Without this attribute the length stays derived from the last key or event. A negative
        // one is refused by the setter, whose exception is an ArgumentException and so gains a
        // line number.
        if (Attr(root, "length") is { } length) Try(root, () => clip.Length = Number(root, length));
        return clip;
    }

    // ---- small readers ----

    private static XElement Load(string xml, string rootName)
    {
        XDocument doc;
        try
        {
            // SetLineInfo makes the elements remember their lines; without it Error could not name
            // one.
            doc = XDocument.Parse(xml, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new FormatException($"line {e.LineNumber}: {e.Message}", e);
        }
        var root = doc.Root!;
        if (root.Name.LocalName != rootName) throw Error(root, $"the root element is <{root.Name.LocalName}>, not <{rootName}>");
        return root;
    }

    /// <summary>
    /// Null means absent, while an empty attribute gives "". Callers rely on null to choose their
    /// defaults.
    /// </summary>
    private static string? Attr(XElement el, string name) => el.Attribute(name)?.Value;

    private static string Required(XElement el, string name)
        => Attr(el, name) is { Length: > 0 } v ? v : throw Error(el, $"<{el.Name.LocalName}> needs {name}=\"...\"");

    /// <summary>
    /// Refusing unknown attributes turns a typo into an error instead of a silently used default.
    /// Namespace declarations count as attributes in LINQ to XML, so they are let through.
    /// </summary>
    private static void Only(XElement el, params string[] allowed)
    {
        foreach (var a in el.Attributes())
            if (!a.IsNamespaceDeclaration && Array.IndexOf(allowed, a.Name.LocalName) < 0)
                throw Error(el, $"<{el.Name.LocalName}> has no attribute '{a.Name.LocalName}'");
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine; NaN and infinities are
    /// turned away.
    /// </summary>
    private static float Number(XElement el, string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw Error(el, $"'{text}' is not a number");

    private static int Integer(XElement el, string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw Error(el, $"'{text}' is not a whole number");

    private static bool Flag(XElement el, string text)
        => text switch { "true" => true, "false" => false, _ => throw Error(el, $"'{text}' is neither true nor false") };

    private static float Value(XElement el, string text, string what)
        => text switch
        {
            "true" => 1f,
            "false" => 0f,
            _ => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw Error(el, $"'{text}' is not {what}"),
        };

    /// <summary>"x,y,z" numbers, "true"/"false", or an HTML colour "#RRGGBB[AA]".</summary>
    private static float[] Values(XElement el, string text)
    {
        // A colour always gives four numbers, so the other keys of its curve need four as well.
        if (text.StartsWith('#'))
            return Color.TryParseHtml(text, out var c) ? [c.R, c.G, c.B, c.A] : throw Error(el, $"'{text}' is not a colour");
        var parts = text.Split(',');
        var values = new float[parts.Length];
        // Spaces around commas are allowed, but an empty part, as in "1,,2", fails as not a
        // number.
        for (var i = 0; i < parts.Length; i++) values[i] = Value(el, parts[i].Trim(), "a number");
        return values;
    }

    private static T Enum<T>(XElement el, string attribute) where T : struct, Enum
    {
        var text = Required(el, attribute);
        // TryParse also accepts numeric text such as "0", which the digit test refuses so that
        // only names count. System.Enum is spelled out because plain Enum means this method here.
        return System.Enum.TryParse<T>(text, ignoreCase: false, out var v) && System.Enum.IsDefined(v) && !char.IsDigit(text[0])
            ? v
            : throw Error(el, $"{attribute} '{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>
    /// The lambda returns a value, so this call binds to the generic overload below and not to
    /// itself.
    /// </summary>
    private static void Try(XElement el, Action action) => Try(el, () => { action(); return 0; });

    /// <summary>
    /// Gives the model's own argument checks a line number. A FormatException from a reader inside
    /// the action is no ArgumentException, so it passes through with the line it already has.
    /// </summary>
    private static T Try<T>(XElement el, Func<T> action)
    {
        try
        {
            return action();
        }
        catch (ArgumentException e)
        {
            throw Error(el, e.Message);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, which lets callers write "?? throw Error(...)"
    /// inside expressions.
    /// </summary>
    private static FormatException Error(XElement el, string message)
        => new(((IXmlLineInfo)el).HasLineInfo() ? $"line {((IXmlLineInfo)el).LineNumber}: {message}" : message);
}
