/*
 * Writes a controller and a clip to XML, parses them again and compares the two through a text
 * description. The Describe overloads nest from controller to transition and clip, so a difference
 * shows up as differing text; a property they leave out is not compared.
 */
using System.Globalization;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationXmlWriterTests
{
    [Fact]
    public void A_written_controller_reads_back_the_same_with_its_own_clips_inline_and_the_others_by_path()
    {
        var left = new AnimationClip("Left") { Loop = true };
        // One third has no exact decimal or binary form, so a writer that shortened its numbers
        // would change this time.
        left.SetCurve("Body/Door", "rotation", new AnimationKey(0f, [0f, 0f, 0f]), new AnimationKey(1f / 3f, [0f, -62.125f, 0f]));
        left.SetCurve("Tops", "active", new AnimationKey(0f, 1f), new AnimationKey(0.2f, 0f));
        left.AddEvent(new AnimationEvent { Time = 1f / 3f, FunctionName = "AnimationPlayEnd" });
        // Gives back the same object for the path, which lets the test check by reference that the
        // external clip was not written inline.
        AnimationClip? Resolve(string path) => path == "Anim/Left" ? left : null;
        var original = AnimationXml.ParseController(AnimationXmlTests.Controller, Resolve);

        // The delegate decides where a clip goes: a path makes the state refer to it, null puts
        // the clip's definition in the document.
        var text = AnimationXmlWriter.WriteController(original, c => ReferenceEquals(c, left) ? "Anim/Left" : null);
        var back = AnimationXml.ParseController(text, Resolve);

        Assert.Equal(Describe(original), Describe(back));
        Assert.Same(left, back.FindState("Left")!.Motion);
        // Writing the parsed copy must give identical text, so repeated saving does not alter a
        // file.
        Assert.Equal(text, AnimationXmlWriter.WriteController(back, c => ReferenceEquals(c, left) ? "Anim/Left" : null));
        // A clip file on its own keeps every number exactly.
        Assert.Equal(Describe(left), Describe(AnimationXml.ParseClip(AnimationXmlWriter.WriteClip(left), "other name")));
    }

    private static string Describe(RuntimeAnimatorController c)
        => string.Join("\n", new[] { $"{c.Name} default {c.DefaultState?.Name}" }
            .Concat(c.Parameters.Select(p => $"parameter {p.Name} {p.Type} {F(p.DefaultValue)}"))
            .Concat(c.States.Select(s => $"state {s.Name} {s.Motion?.Name} {F(s.Speed)} [{string.Join("; ", s.Transitions.Select(Describe))}]"))
            .Concat(c.AnyStateTransitions.Select(t => "any " + Describe(t)))
            .Concat(c.AnimationClips.Select(Describe)));

    private static string Describe(AnimatorStateTransition t)
        => $"{t.DestinationState.Name} exit {t.HasExitTime} {F(t.ExitTime)} {string.Join(" ", t.Conditions.Select(x => $"{x.Parameter} {x.Mode} {F(x.Threshold)}"))}";

    /// <summary>
    /// The name is part of the description, so the clip parsed with "other name" as its argument
    /// has to take its name from the XML.
    /// </summary>
    private static string Describe(AnimationClip clip)
        => $"clip {clip.Name} {F(clip.Length)} loop {clip.Loop}\n"
           + string.Join("\n", clip.Curves.Select(x => $"  {x.Path} {x.Property}: {string.Join(" ", x.Keys.Select(k => F(k.Time) + "=" + string.Join(",", k.Values.Select(F))))}"))
           + "\n" + string.Join("\n", clip.Events.Select(e => $"  event {F(e.Time)} {e.FunctionName} '{e.StringParameter}' {F(e.FloatParameter)} {e.IntParameter}"));

    /// <summary>
    /// "R" writes a float so that it parses back to the same value, so two floats that differ
    /// slightly do not look equal.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
