/*
 * Feeds XML text to AnimationXml and checks the resulting controllers and clips, how they play on
 * an Animator, the messages for broken input, and loading through Resources. A state's clip is
 * taken from the clips defined in the same document, or else asked for by path through the
 * delegate passed to ParseController. The Controller text serves the first two tests here and the
 * round trip in AnimationXmlWriterTests, so changing it affects the expectations in both classes.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Tests.Content;

namespace Engine.Tests.Animation;

public class AnimationXmlTests
{
    /// <summary>
    /// Several details are relied on by the tests: the default state is not the first one, state
    /// "None" uses a clip with another name, the events stand in reverse time order, one value has
    /// spaces after its commas, and one colour has an alpha part while the other has none.
    /// </summary>
    internal const string Controller = """
        <AnimatorController name="Car" default="None">
          <Parameter name="LeftTurn" type="Bool"/>
          <Parameter name="Go" type="Trigger"/>
          <Parameter name="Gear" type="Int" default="1"/>
          <Parameter name="Speed" type="Float" default="0.5"/>
          <State name="Seat" clip="Seat" speed="2">
            <Transition to="None" exitTime="1"/>
          </State>
          <State name="None" clip="Idle"/>
          <State name="Left" clip="Anim/Left">
            <Transition to="None">
              <Condition parameter="LeftTurn" mode="IfNot"/>
            </Transition>
          </State>
          <AnyState>
            <Transition to="Left">
              <Condition parameter="LeftTurn" mode="If"/>
              <Condition parameter="Speed" mode="Greater" threshold="0.25"/>
            </Transition>
          </AnyState>
          <AnimationClip name="Seat" length="2">
            <Curve path="Tops" property="position">
              <Key time="0" value="0,0,0"/>
              <Key time="2" value="0, 1.5, -0.25"/>
            </Curve>
            <Curve path="UI/Lever" property="Image.Color">
              <Key time="0" value="#FFFFFF"/>
              <Key time="1" value="#00FF0080"/>
            </Curve>
            <Curve path="Tops" property="active">
              <Key time="0" value="true"/>
            </Curve>
            <Event time="2" function="AnimationPlayEnd"/>
            <Event time="0.5" function="ChangeView" string="CameraView1" float="1.25" int="3"/>
          </AnimationClip>
          <AnimationClip name="Idle" loop="true"/>
        </AnimatorController>
        """;

    [Fact]
    public void A_controller_file_gives_parameters_states_transitions_and_clips()
    {
        var left = new AnimationClip("Left");
        var asked = new List<string>();
        // The delegate notes every path it is asked for, so the test can tell inline clips from
        // external ones, and gives null for a path it does not know.
        var c = AnimationXml.ParseController(Controller, path => { asked.Add(path); return path == "Anim/Left" ? left : null; });

        Assert.Equal("Car", c.Name);
        Assert.Equal(["LeftTurn", "Go", "Gear", "Speed"], c.Parameters.Select(p => p.Name));
        Assert.Equal(AnimatorControllerParameterType.Trigger, c.Parameters[1].Type);
        // Defaults are kept as float whatever the parameter's type, so the Int default of 1 reads
        // as 1f.
        Assert.Equal(1f, c.Parameters[2].DefaultValue);
        Assert.Equal(0.5f, c.Parameters[3].DefaultValue);
        Assert.Equal("None", c.DefaultState!.Name);
        // Only the clip that is not defined in the document goes to the delegate; "Seat" and
        // "Idle" are found inline.
        Assert.Equal(["Anim/Left"], asked);
        Assert.Equal(["Seat", "Idle", "Left"], c.AnimationClips.Select(x => x.Name));

        var seat = c.FindState("Seat")!;
        Assert.Equal(2f, seat.Speed);
        var exit = Assert.Single(seat.Transitions);
        // Writing exitTime is enough to switch HasExitTime on; there is no separate attribute for
        // it in the text.
        Assert.True(exit.HasExitTime);
        Assert.Equal("None", exit.DestinationState.Name);
        var any = Assert.Single(c.AnyStateTransitions);
        // The first condition has no threshold in the text and reads as 0. Both conditions belong
        // to one transition.
        Assert.Equal([new AnimatorCondition(AnimatorConditionMode.If, 0, "LeftTurn"), new AnimatorCondition(AnimatorConditionMode.Greater, 0.25f, "Speed")], any.Conditions);

        var clip = seat.Motion!;
        Assert.Equal(2f, clip.Length);
        Assert.False(clip.Loop);
        Assert.True(c.FindState("None")!.Motion!.Loop);
        // The file gives the event at 2 s before the one at 0.5 s, so this order shows that events
        // are sorted by time.
        Assert.Equal(["ChangeView", "AnimationPlayEnd"], clip.Events.Select(e => e.FunctionName));
        var view = clip.Events[0];
        Assert.Equal(("CameraView1", 1.25f, 3), (view.StringParameter, view.FloatParameter, view.IntParameter));
        var colour = clip.Curves.Single(x => x.Property == "Image.Color");
        // "#FFFFFF" has no alpha part and reads as opaque.
        Assert.Equal([1f, 1f, 1f, 1f], colour.Keys[0].Values);
        // The alpha part 80 is hexadecimal for 128, and 128 / 255 is about 0.502, hence the
        // comparison to two decimals.
        Assert.Equal(0.5f, colour.Keys[1].Values[3], 2);
        Assert.Equal([0f, 1.5f, -0.25f], clip.Curves[0].Keys[1].Values);
    }

    [Fact]
    public void A_parsed_controller_plays_on_an_animator()
    {
        using var t = new TestHost();
        var c = AnimationXml.ParseController(Controller, _ => new AnimationClip("Left"));
        var go = new SceneObject("Car");
        var tops = new SceneObject("Tops");
        // The curves address objects by their path below the animator, so the child's name must be
        // exactly "Tops".
        tops.Transform.SetParent(go.Transform, false);
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        animator.Play("Seat");
        // Two frames of 0.25 s at state speed 2 put the clip at 1 s of 2 s. Halfway from 0 to 1.5
        // the height is 0.75.
        t.Frames(2, 0.25f);
        Assert.Equal(0.75f, tops.Transform.LocalPosition.Y, 4);
        // These two frames bring the clip to its end at 2 s, where exit time 1 is reached; after
        // one more frame the state must have changed to "None".
        t.Frames(2, 0.25f);
        t.Frame(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("None"));

        // The any-state transition needs both its conditions. Speed was never set, so its default
        // of 0.5 is what passes the threshold of 0.25.
        animator.SetBool("LeftTurn", true);
        t.Frame(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Left"));
        // With Speed at 0 and LeftTurn false, both any-state conditions fail, so nothing pulls the
        // animator back to "Left" once its own transition has led to "None".
        animator.SetFloat("Speed", 0f);
        animator.SetBool("LeftTurn", false);
        t.Frame(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("None"));
    }

    [Fact]
    public void A_clip_file_stands_alone_and_takes_its_length_from_the_last_key_or_event()
    {
        // The element has no name, so the second argument supplies it. The last key is at 1.5 s
        // and the event at 1.75 s, and with no length attribute the later of the two becomes the
        // length. The keys are written out of order and must come back sorted.
        var clip = AnimationXml.ParseClip("""
            <AnimationClip>
              <Curve property="scale"><Key time="1.5" value="2,2,2"/><Key time="0" value="1,1,1"/></Curve>
              <Event time="1.75" function="Hit"/>
            </AnimationClip>
            """, "Grow");
        Assert.Equal("Grow", clip.Name);
        Assert.Equal(1.75f, clip.Length);
        Assert.Equal(0f, clip.Curves[0].Keys[0].Time);
        // A curve without a path gets the empty path, which addresses the animator's own object.
        Assert.Equal("", clip.Curves[0].Path);
    }

    /// <summary>
    /// Each row holds a label, the XML and the start of the expected message. The \n in the XML
    /// decides the line number, so reformatting a row changes its expectation. Two rows guard
    /// against lenient parsing: type "4" must be refused although .NET's enum parsing accepts
    /// numerals, and "0,5" must not pass as a number.
    /// </summary>
    public static TheoryData<string, string, string> ErrorCases => new()
    {
        { "unknown element", "<AnimatorController>\n  <Layer/>\n</AnimatorController>", "line 2: unknown element <Layer>" },
        { "unknown attribute", "<AnimatorController>\n  <State name=\"A\" loop=\"true\"/>\n</AnimatorController>", "line 2: <State> has no attribute 'loop'" },
        { "missing name", "<AnimatorController>\n  <State/>\n</AnimatorController>", "line 2: <State> needs name=" },
        { "duplicate state", "<AnimatorController>\n  <State name=\"A\"/>\n  <State name=\"A\"/>\n</AnimatorController>", "line 3: the controller already has a state 'A'" },
        { "transition to nowhere", "<AnimatorController>\n  <State name=\"A\">\n    <Transition to=\"B\"/>\n  </State>\n</AnimatorController>", "line 3: a transition to 'B', which is no state" },
        { "condition on no parameter", "<AnimatorController>\n  <State name=\"A\">\n    <Transition to=\"A\"><Condition parameter=\"X\" mode=\"If\"/></Transition>\n  </State>\n</AnimatorController>", "line 3: a condition on 'X', which is no parameter" },
        { "bad mode", "<AnimatorController>\n  <Parameter name=\"X\" type=\"Bool\"/>\n  <State name=\"A\">\n    <Transition to=\"A\"><Condition parameter=\"X\" mode=\"Iff\"/></Transition>\n  </State>\n</AnimatorController>", "line 4: mode 'Iff' is not one of" },
        { "bad parameter type", "<AnimatorController>\n  <Parameter name=\"X\" type=\"4\"/>\n</AnimatorController>", "line 2: type '4' is not one of Float, Int, Bool, Trigger" },
        { "missing clip", "<AnimatorController>\n  <State name=\"A\" clip=\"Anim/A\"/>\n</AnimatorController>", "line 2: state 'A': no clip 'Anim/A'" },
        { "bad number", "<AnimatorController>\n  <AnimationClip name=\"C\">\n    <Curve property=\"position\"><Key time=\"0,5\" value=\"1,2,3\"/></Curve>\n  </AnimationClip>\n</AnimatorController>", "line 3: '0,5' is not a number" },
        { "keys of different widths", "<AnimatorController>\n  <AnimationClip name=\"C\">\n    <Curve property=\"position\"><Key time=\"0\" value=\"1,2,3\"/><Key time=\"1\" value=\"1\"/></Curve>\n  </AnimationClip>\n</AnimatorController>", "line 3: the curve of '' position: every key needs 3 numbers" },
        { "a curve without keys", "<AnimatorController>\n  <AnimationClip name=\"C\">\n    <Curve path=\"A\" property=\"position\"/>\n  </AnimationClip>\n</AnimatorController>", "line 3: the curve of 'A' position has no keys" },
        { "an event without a method", "<AnimatorController>\n  <AnimationClip name=\"C\">\n    <Event time=\"1\"/>\n  </AnimationClip>\n</AnimatorController>", "line 3: <Event> needs function=" },
        { "wrong root", "<AnimationClip/>", "line 1: the root element is <AnimationClip>, not <AnimatorController>" },
        { "not XML", "<AnimatorController>", "line 1:" },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void A_broken_file_names_its_line_and_fault(string _, string xml, string message)
    {
        // No delegate is passed, so a clip path that is not defined inline cannot be resolved; the
        // "missing clip" row depends on this. Throws demands exactly FormatException, so an XML
        // reader's own exception has to be converted first.
        var e = Assert.Throws<FormatException>(() => AnimationXml.ParseController(xml));
        // Only the start is compared, which lets the "not XML" row fix the line number and leave
        // the rest of the text open.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Controllers_and_clips_load_from_resources_and_share_clip_files()
    {
        using var content = new ContentFolder();
        content.Write("Anim/Seat.anim.xml", """<AnimationClip length="3"><Event time="1" function="Hit"/></AnimationClip>""");
        content.Write("Anim/Car.controller.xml", """
            <AnimatorController>
              <State name="Seat" clip="Anim/Seat"/>
            </AnimatorController>
            """);
        // The resource path leaves out the ".controller.xml" ending, and since the root element
        // has no name, the controller takes "Car" from the file.
        var controller = Resources.Load<RuntimeAnimatorController>("Anim/Car");
        Assert.NotNull(controller);
        Assert.Equal("Car", controller.Name);
        var clip = Resources.Load<AnimationClip>("Anim/Seat");
        // Both routes must give the same clip object, not equal copies, so an event added to the
        // clip at run time is seen by every holder of it.
        Assert.Same(clip, controller.FindState("Seat")!.Motion);
        // The stated length of 3 wins over the only event, which is at 1 s.
        Assert.Equal(3f, clip!.Length);
    }
}
