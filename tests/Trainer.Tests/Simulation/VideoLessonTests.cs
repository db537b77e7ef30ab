/*
 * Drives the video panel's lesson form through simulation messages and checks what it shows. Each
 * test makes its own SimulationScene, sends a lesson record taken from the served JSON and then
 * works on VideoPlayPanel.instance, which stays null until a valid record has arrived. Rig signals
 * go in as ready SignalInfo values or as bytes for the decoder, and the tests read back fill
 * amounts, sprites and transforms. Knob moves take time, so those checks step the scene's clock
 * between signals.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using LitJson;
using Trainer.Platform;

namespace Trainer.Tests.Simulation;

/// <summary>The lesson form: "PlayVideo", the cockpit drawn from rig frames, the gear knob, the rule check and its answer screens.</summary>
public class VideoLessonTests
{
    private static readonly string Lesson1001 = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "videos", "lessons", "1001.mp4");

    /// <summary>
    /// The JSON is parsed anew on each call, so replacing the video name changes only this copy.
    /// First throws when no lesson has the id.
    /// </summary>
    private static string LessonRecord(int id, string file)
    {
        var lessons = JsonInput.ToObject<List<VideosBean>>(File.ReadAllText(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "simulation", "VideoLessons.json")));
        var lesson = lessons.First(l => l.ID == id);
        lesson.videoFileName = file;
        return JsonMapper.ToJson(lesson);
    }

    /// <summary>
    /// SendRaw puts the record into the message as a JSON object; SendText would wrap it as a
    /// string, which PlayVideo refuses. Without a file given, any id gets lesson 1001's video, so
    /// the tests tell lessons apart by title.
    /// </summary>
    private static VideoPlayPanel OpenLesson(SimulationScene s, int id = 1001, string? file = null)
    {
        s.SendRaw("PlayVideo", LessonRecord(id, file ?? Lesson1001));
        return VideoPlayPanel.instance!;
    }

    private static bool Open<T>(T? panel) where T : LessonVerdictPanel => panel is not null && panel && panel.SceneObject.ActiveSelf;

    private static string? SharedSound() => SceneObject.Find("AudioSources")?.GetComponent<AudioSource>()?.Clip?.Name;

    private static int Judged(SimulationScene s) => s.Log.Texts(LogType.Log).Count(t => t.StartsWith("当前模式：", StringComparison.Ordinal));

    [Fact]
    public void PlayVideo_opens_the_lesson_form_with_its_rules_even_after_a_project_tile()
    {
        using var s = new SimulationScene();
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        // Together with the subject 2 record above, this leaves project state behind, so the next
        // checks show that PlayVideo clears it.
        s.Run.isProject = true;
        var p = OpenLesson(s);
        Assert.False(s.Run.isProject);
        Assert.Equal(-1, s.Run.GetSubject());
        Assert.Equal("倒车入库操作要领", p.titleTxt!.text);
        Assert.Equal(Lesson1001, p.path);
        Assert.False(p.otherBtns!.ActiveSelf);
        Assert.True(p.iconList!.ActiveSelf);
        Assert.Equal(7, p.evaluationList.Count);
        Assert.False(s.Manager.idleImg!.SceneObject.ActiveSelf);
        // The lesson plays its file without any check (its record's MD5 is not the file's name).
        p.PlayVideoFromURL();
        Assert.True(p.videoPlayer!.IsPlaying);
    }

    [Fact]
    public void A_payload_that_is_not_a_lesson_record_is_logged_and_the_next_one_works()
    {
        using var s = new SimulationScene();
        s.SendText("PlayVideo", LessonRecord(1001, Lesson1001));
        Assert.Contains(s.Errors, e => e.Contains("PlayVideo: \"Data\" is not a JSON object", StringComparison.Ordinal));
        Assert.Null(VideoPlayPanel.instance);
        // An array is valid JSON but no object either, so it too must leave the panel uncreated.
        s.SendRaw("PlayVideo", "[1,2]");
        Assert.Null(VideoPlayPanel.instance);

        var p = OpenLesson(s, 1002);
        Assert.Equal("坡道定点停车与起步", p.titleTxt!.text);
    }

    [Fact]
    public void Frames_drive_the_gauges_the_lamp_icons_and_the_wheel()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s);
        Sprite Lit(int i) => p.spriteChooseList[i];
        Sprite Normal(int i) => p.spriteList[i];

        // Pedals are clamped to 0..1: 1.3 fills the clutch and -0.2 leaves the brake empty. The
        // accelerator counts downwards, so 0.56 shows 0 here and -0.57 shows 0.57 in the next
        // frame. With both beams on, only the high beam's icon, index 3, lights. A wheel value of
        // -0.25 gives -135 degrees, 540 per unit.
        p.ShowFrame(new SignalInfo { EmergencyLamp = true, LowerBeam = true, HeightBeam = true, SafetyBelt = false, ClutchPedal = 1.3, BrakePedal = -0.2, AcceleratorPedal = 0.56, SteeringWheel = -0.25 });
        Assert.Equal([Lit(0), Lit(1), Normal(2), Lit(3), Normal(4), Normal(5), Normal(6), Normal(7), Lit(8), Lit(9)], p.imageList.Select(i => i.Sprite));
        Assert.Equal((1f, 0f, 0f), (p.clutchNumImg!.FillAmount, p.brakeNumImg!.FillAmount, p.youmenNumImg!.FillAmount));
        Assert.Equal(-135f, p.steerWheel!.Transform.LocalEulerAnglesAsEntered.Z, 3);

        // RightTurn alone lights icon 1, where the emergency lamp lit 0 and 1 together; the lower
        // beam without the high beam now lights icon 2.
        p.ShowFrame(new SignalInfo { LowerBeam = true, SafetyBelt = true, Horn = true, WiperWashSlow = true, WidthLamp = true, AcceleratorPedal = -0.57, RightTurn = true });
        Assert.Equal([Normal(0), Lit(1), Lit(2), Normal(3), Lit(4), Normal(5), Lit(6), Lit(7), Normal(8), Normal(9)], p.imageList.Select(i => i.Sprite));
        Assert.Equal(0.57f, p.youmenNumImg.FillAmount, 5);

        // Bytes from the rig go through the decoder; a short frame keeps the last one.
        p.onReadData(RigBytes.Of(brake: 1, switches: ["SafetyBelt", "LeftTurn"]));
        Assert.Equal(1f, p.brakeNumImg.FillAmount, 2);
        Assert.Equal(Lit(0), p.imageList[0].Sprite);
        var last = p.info;
        p.onReadData([1, 2, 3]);
        // Compared by reference: decoding the three bytes into a new SignalInfo, even an empty
        // one, would fail here.
        Assert.Same(last, p.info);

        p.RePlayVideo();
        Assert.All(p.imageList.Select((image, i) => (image, i)), x => Assert.Same(Normal(x.i), x.image.Sprite));
        Assert.Equal(0f, p.steerWheel.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void The_gear_changes_only_with_the_clutch_pressed_and_the_knob_goes_through_neutral()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s);
        var knob = p.gearPoint!.Transform;
        // The slots are children named by gear number, with -1 for reverse and 0 for neutral.
        Vector3 Slot(string name) => Misc.findChild(p.Transform, name)!.Transform.LocalPosition;
        Assert.Equal(Slot("0"), knob.LocalPosition);

        // A clutch of 0.9 lets the gear engage, while 0.2 further down refuses it. Gear and number
        // change within the call; only the knob takes time to follow.
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.9, ReverseGear = true });
        Assert.Equal((Gear.Back, -1), (p.currentGear, p.MoveInt));
        Assert.True(VideoEvaluationRules.Judge(EvaluationType.Back, p.info!, p.MoveInt));
        s.Seconds(0.05f);
        // Still on the first leg: along the lane to the neutral row.
        Assert.Equal(Slot("0").X, knob.LocalPosition.X, 3);
        // The same slot again every frame does not start the move over.
        for (var i = 0; i < 20; i++)
        {
            p.ShowFrame(new SignalInfo { ClutchPedal = 0.9, ReverseGear = true });
            s.T.Frame();
        }
        Assert.Equal(Slot("-1"), knob.LocalPosition);

        // Clutch up with a gear engaged: logged, and the gear stays.
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.2, FirstGear = true });
        Assert.Equal((Gear.Back, -1), (p.currentGear, p.MoveInt));
        Assert.Contains("换挡请踩离合", s.Log.Texts(LogType.Log));

        // The later flag wins; a move to another slot replaces the running one.
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.9, FirstGear = true, SecondGear = true });
        Assert.Equal(Gear.Two, p.currentGear);
        s.Seconds(0.15f);
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.9, FiveSpeed = true });
        s.Seconds(0.5f);
        Assert.Equal(Slot("5"), knob.LocalPosition);

        // Neutral: the gear number goes to 0 and the knob stays where it was.
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.2 });
        // Neutral needs no clutch: a frame without a gear flag is accepted at 0.2, where first
        // gear was refused.
        Assert.Equal((Gear.N, 0), (p.currentGear, p.MoveInt));
        s.Seconds(0.5f);
        Assert.Equal(Slot("5"), knob.LocalPosition);

        // Reverse shares fifth's lane: straight along it, at once.
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.9, ReverseGear = true });
        // No frame runs between the signal and this check, so the knob must be set inside
        // ShowFrame.
        Assert.Equal(Slot("-1"), knob.LocalPosition);
    }
}
