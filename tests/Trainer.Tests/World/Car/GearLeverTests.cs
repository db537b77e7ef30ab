/*
 * Checks the gear lever in the control panel from three sides: the values a gear writes to the
 * vehicle controller, the path and timing of the knob, and the teaching actions and sounds that go
 * with a change. Gears are chosen through named events, direct OnClick calls or simulated clicks
 * on the slots. The selected gear is static on PlayCarHandGear, so it can be read without a lever
 * instance and survives the lever being switched off. The knob tests step the scene frame by
 * frame, because the moves are tweens.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Trainer.Tests.World.Car;

/// <summary>The gear lever: its table, the knob's moves, its named events and the teaching actions.</summary>
public sealed class GearLeverTests
{
    private static PlayCarHandGear Lever(CarScene s) => s.PanelChild("Gear").GetComponent<PlayCarHandGear>()!;

    /// <summary>
    /// The columns are event name, gear code, neutral flag, controller gear index, lowest and
    /// highest engine speed, and teaching action. For forward gears the index is the code minus
    /// one. Neutral, first and reverse share index 0, so the index alone does not identify the
    /// gear.
    /// </summary>
    public static TheoryData<string, int, bool, int, float, float, string> Table => new()
    {
        { "GearN", 0, true, 0, 800f, 6200f, "AC_NGear" },
        { "Gear1", 1, false, 0, 600f, 1000f, "AC_OneGear" },
        { "Gear2", 2, false, 1, 1000f, 2000f, "AC_TwoGear" },
        { "Gear3", 3, false, 2, 1000f, 3000f, "AC_ThreeGear" },
        { "Gear4", 4, false, 3, 1500f, 3500f, "AC_FourGear" },
        { "Gear5", 5, false, 4, 1500f, 3500f, "AC_FiveGear" },
        { "Back", 6, false, 0, 700f, 1000f, "AC_RGear" },
    };

    [Theory, MemberData(nameof(Table))]
    public void EachGearByItsNamedEvent(string eventName, int code, bool neutral, int index, float min, float max, string action)
    {
        using var s = new CarScene(3, panel: true);
        var trigger = new FakeTrigger(action, "AC_CheckOver");
        s.Panel!.carTrigger = trigger;
        // Set beforehand so that a gear which ends the gas hold can be told from reverse, which
        // does not.
        s.Car.touchMove = true;
        EventManager.GetInstances().TriggerListening(eventName);
        Assert.Equal(code, PlayCarHandGear.CurrentGear);
        Assert.Equal((neutral, index, min, max), (s.Controller.NGear, s.Controller.CurrentGear, s.Controller.MinEngineRPM, s.Controller.MaxEngineRPM));
        // Reverse leaves the gas hold alone.
        Assert.Equal(eventName == "Back", s.Car.touchMove);
        // The order matters: the gear's own action is ticked first and the closing check after it.
        Assert.Equal([action, "AC_CheckOver"], trigger.Ticks);
        Assert.Equal(Lever(s).gearImg!.Sprite, code switch
        {
            0 => Lever(s).nullImg,
            6 => Lever(s).backImg,
            1 => Lever(s).oneImg,
            5 => Lever(s).fiveImg,
            _ => Lever(s).gearImg.Sprite,
        });
    }

    [Fact]
    public void NeutralBeforeAnySelectionAndNoTeachingOutsideGuidedTeaching()
    {
        // Mode 2 here, against mode 3 in the table test; with the same kind of trigger in place,
        // the gear change must tick nothing.
        using var s = new CarScene(2, panel: true);
        Assert.Equal(0, PlayCarHandGear.CurrentGear);
        var trigger = new FakeTrigger("AC_OneGear", "AC_CheckOver");
        s.Panel!.carTrigger = trigger;
        Lever(s).OnClickGearOne(null);
        Assert.Empty(trigger.Ticks);
    }

    [Fact]
    public void GearSoundsOnlyOnceTheGameHasStarted()
    {
        using var s = new CarScene(5, panel: true);
        // Looked up afresh on each call, since the AudioSources child may not exist until a sound
        // has played. A missing source counts as silence.
        var shared = () => AudioManager.getSingleton().Transform.Find("AudioSources")?.SceneObject.GetComponent<Engine.Audio.AudioSource>();
        Lever(s).OnClickGearTwo(null);
        Assert.False(shared()?.IsPlaying ?? false);
        s.Game.isStart = true;
        Lever(s).OnClickGearThree(null);
        Assert.True(shared()!.IsPlaying);
    }

    /// <summary>
    /// Kill returns how many tweens it stopped on the knob, so asking for the count also ends them.
    /// Call it only after the positions have been checked.
    /// </summary>
    private static int Running(Transform knob) => Engine.Tweening.DOTween.Kill(knob);

    /// <summary>The knob's positions frame by frame until it rests, and how long it took.</summary>
    private static (List<Vector3> path, float seconds) Follow(CarScene s, Transform knob)
    {
        var path = new List<Vector3> { knob.LocalPosition };
        for (var frame = 1; frame <= 60; frame++)
        {
            s.T.Frame();
            path.Add(knob.LocalPosition);
            // Rest means three equal positions in a row, so the last two frames are not part of
            // the move and are taken off. A move that ends on frame 6 is noticed on frame 8 and
            // reported as 6/60 = 0.1 s. The frame > 2 condition keeps a late start from passing as
            // rest.
            if (frame > 2 && path[^1] == path[^2] && path[^2] == path[^3]) return (path, (frame - 2) / 60f);
        }
        // A knob that has not settled after 60 frames is reported as taking the full second, which
        // fails the callers' ranges.
        return (path, 1f);
    }

    [Fact]
    public void WithinAColumnOneMoveElseThreeThroughNeutral()
    {
        using var s = new CarScene(5, panel: true);
        var lever = Lever(s);
        var knob = lever.gearGame!.Transform;
        lever.OnClickGearOne(null);
        s.Seconds(0.5f);
        Assert.Equal(lever.gearOne!.LocalPosition, knob.LocalPosition);

        // First to second: the same column, one move of 0.1 s straight down.
        lever.OnClickGearTwo(null);
        var (down, t1) = Follow(s, knob);
        Assert.All(down, p => Assert.Equal(lever.gearOne.LocalPosition.X, p.X, 3));
        // 0.1 s is 6 frames; the range allows one frame either way.
        Assert.InRange(t1, 0.08f, 0.13f);

        // Second to fifth: up to the neutral row, across it, up into the slot, every point on the gate.
        lever.OnClickGearFive(null);
        var (across, t3) = Follow(s, knob);
        var (fromX, neutralY, toX) = (lever.gearTwo!.LocalPosition.X, lever.gearN!.LocalPosition.Y, lever.gearFive!.LocalPosition.X);
        // Each point must lie on the old column, the neutral row or the new column. A straight
        // diagonal between the slots would leave all three.
        Assert.All(across, p => Assert.True(MathF.Abs(p.X - fromX) < 0.01f || MathF.Abs(p.Y - neutralY) < 0.01f || MathF.Abs(p.X - toX) < 0.01f, $"{p} is off the gate"));
        // Three moves of 0.1 s make 0.3 s, or 18 frames; the range admits 17 to 21.
        Assert.InRange(t3, 0.28f, 0.36f);
        Assert.Equal(lever.gearFive.LocalPosition, knob.LocalPosition);
    }

    [Fact]
    public void ANewSelectionStopsTheRestOfAnEarlierColumnChange()
    {
        using var s = new CarScene(5, panel: true);
        var lever = Lever(s);
        var knob = lever.gearGame!.Transform;
        lever.OnClickGearOne(null);
        s.Seconds(0.15f);
        // Before the column change is over, fifth and then third are chosen.
        lever.OnClickGearFive(null);
        // Three frames are only half of the first 0.1 s move, so the later moves towards fifth are
        // still pending when third is chosen.
        s.Seconds(0.05f);
        lever.OnClickGearThree(null);
        // Long enough for any leftover move towards fifth to have run and pulled the knob out of
        // third.
        s.Seconds(1f);
        Assert.Equal(lever.gearThree!.LocalPosition, knob.LocalPosition);
        Assert.Equal(0, Running(knob));
    }

    [Fact]
    public void TouchingASlotSelectsItsGear()
    {
        using var s = new CarScene(5, panel: true);
        s.Click("Gear_FourBtn");
        Assert.Equal(4, PlayCarHandGear.CurrentGear);
        s.Click("Gear_BackBtn");
        Assert.Equal(6, PlayCarHandGear.CurrentGear);
        s.Click("Gear_N");
        Assert.Equal(0, PlayCarHandGear.CurrentGear);
    }

    [Fact]
    public void ThePositionOutlivesTheLeverAndItsPictureFollowsOnEnable()
    {
        using var s = new CarScene(5, panel: true);
        var lever = Lever(s);
        lever.OnClickGearBack(null);
        lever.SceneObject.SetActive(false);
        // Clearing the picture while the lever is off means that only switching it on again can
        // restore it, from the static gear.
        lever.gearImg!.Sprite = null;
        lever.SceneObject.SetActive(true);
        Assert.Same(lever.backImg, lever.gearImg.Sprite);
    }
}
