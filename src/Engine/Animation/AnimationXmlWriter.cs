using System.Globalization;
using System.Xml.Linq;

namespace Engine.Animation;

/// <summary>
/// Writes clips and controllers in the grammar <see cref="AnimationXml"/> reads (docs/animation.md), so
/// that content made in code loads as resources. The same object gives the same text, and reading the
/// text back gives the same clip or controller.
/// </summary>
public static class AnimationXmlWriter
{
    /// <summary>The text of an ".anim.xml" file.</summary>
    public static string WriteClip(AnimationClip clip) => Text(Clip(clip));

    /// <summary>
    /// The text of a ".controller.xml" file. A state's clip is named by what <paramref name="clipReference"/>
    /// gives (its resource path), or, when that gives null, written into the file itself.
    /// </summary>
    public static string WriteController(RuntimeAnimatorController controller, Func<AnimationClip, string?> clipReference)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var root = new XElement("AnimatorController", new XAttribute("name", controller.Name));
        if (controller.DefaultState is { } d) root.Add(new XAttribute("default", d.Name));
        foreach (var p in controller.Parameters)
        {
            var e = new XElement("Parameter", new XAttribute("name", p.Name), new XAttribute("type", p.Type.ToString()));
            if (p.DefaultValue != 0f) e.Add(new XAttribute("default", Number(p.DefaultValue)));
            root.Add(e);
        }
        var inline = new List<AnimationClip>();
        foreach (var s in controller.States)
        {
            var e = new XElement("State", new XAttribute("name", s.Name));
            if (s.Motion is { } clip)
            {
                var reference = clipReference(clip);
                if (reference is null)
                {
                    if (inline.Any(c => !ReferenceEquals(c, clip) && c.Name == clip.Name)) throw new ArgumentException($"two clips named '{clip.Name}' cannot both be written into the file", nameof(controller));
                    if (!inline.Any(c => ReferenceEquals(c, clip))) inline.Add(clip);
                }
                e.Add(new XAttribute("clip", reference ?? clip.Name));
            }
            if (s.Speed != 1f) e.Add(new XAttribute("speed", Number(s.Speed)));
            foreach (var t in s.Transitions) e.Add(Transition(t));
            root.Add(e);
        }
        if (controller.AnyStateTransitions.Count > 0)
            root.Add(new XElement("AnyState", controller.AnyStateTransitions.Select(Transition)));
        foreach (var clip in inline) root.Add(Clip(clip));
        return Text(root);
    }

    private static XElement Transition(AnimatorStateTransition t)
    {
        var e = new XElement("Transition", new XAttribute("to", t.DestinationState.Name));
        if (t.HasExitTime) e.Add(new XAttribute("exitTime", Number(t.ExitTime)));
        foreach (var c in t.Conditions)
        {
            var ce = new XElement("Condition", new XAttribute("parameter", c.Parameter), new XAttribute("mode", c.Mode.ToString()));
            if (c.Threshold != 0f) ce.Add(new XAttribute("threshold", Number(c.Threshold)));
            e.Add(ce);
        }
        return e;
    }

    private static XElement Clip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var root = new XElement("AnimationClip", new XAttribute("name", clip.Name), new XAttribute("length", Number(clip.Length)));
        if (clip.Loop) root.Add(new XAttribute("loop", "true"));
        foreach (var curve in clip.Curves)
        {
            var e = new XElement("Curve");
            if (curve.Path.Length > 0) e.Add(new XAttribute("path", curve.Path));
            e.Add(new XAttribute("property", curve.Property));
            foreach (var k in curve.Keys)
                e.Add(new XElement("Key", new XAttribute("time", Number(k.Time)), new XAttribute("value", string.Join(",", k.Values.Select(Number)))));
            root.Add(e);
        }
        foreach (var ev in clip.Events)
        {
            var e = new XElement("Event", new XAttribute("time", Number(ev.Time)), new XAttribute("function", ev.FunctionName));
            if (ev.StringParameter.Length > 0) e.Add(new XAttribute("string", ev.StringParameter));
            if (ev.FloatParameter != 0f) e.Add(new XAttribute("float", Number(ev.FloatParameter)));
            if (ev.IntParameter != 0) e.Add(new XAttribute("int", ev.IntParameter.ToString(CultureInfo.InvariantCulture)));
            root.Add(e);
        }
        return root;
    }

    // The shortest text that reads back as the same float; never "-0".
    private static string Number(float v) => (v == 0f ? 0f : v).ToString("R", CultureInfo.InvariantCulture);

    private static string Text(XElement root) => root.ToString() + "\n";
}
