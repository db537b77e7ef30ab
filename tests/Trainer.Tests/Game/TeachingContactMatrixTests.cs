/*
 * Runs a table of cases in which one teaching sphere touches the car, and compares what follows
 * with an expected Outcome. Each case resets the shared static state, builds a small scene with
 * UI, game manager, car and optional route drive, and puts the voice file into the wanted state.
 * It then calls the car trigger's Contact directly, lets one frame pass and reads the result from
 * the log, the collider, the drive and the two panels.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Tweening;
using Trainer.Platform;

namespace Trainer.Tests.Game;

/// <summary>
/// One sphere meeting the car, for every mode, point type and state of its voice, with the run
/// started or not and with or without a route drive: what plays, what opens, whether the drive
/// waits, and whether the sphere is spent.
/// </summary>
public class TeachingContactMatrixTests
{
    /// <summary>
    /// None leaves the plan without a voice text; Missing keeps the text but has no file for it;
    /// Unreadable has a file that holds plain text instead of sound.
    /// </summary>
    public enum Voice { None, Present, Missing, Unreadable }

    /// <summary>
    /// Compared by value, so one assertion covers all five flags and a failure prints both records.
    /// Waits means that a route drive exists and is not playing.
    /// </summary>
    public sealed record Outcome(bool Played, bool SphereOff, bool Waits, bool VoicePanel, bool Checklist);

    /// <summary>
    /// The contact changes nothing: the sphere stays enabled for a later contact and the drive goes
    /// on.
    /// </summary>
    private static readonly Outcome Ignored = new(false, false, false, false, false);

    /// <summary>
    /// The flags after the voice are started and drive. The ignored rows have a voice file present,
    /// so their silence comes from the run state and not from a lack of sound. In guided teaching a
    /// teaching point opens the checklist and holds the drive with or without a playable voice,
    /// while in demonstration the hold goes with the voice panel: a missing voice gives (false,
    /// true, false, false, false), so the sphere is spent and the car drives on.
    /// </summary>
    public static TheoryData<string, int, int, Voice, bool, bool, Outcome> Cases() => new()
    {
        { "not started", GameMode.AutoDemonstration, PointType.TeachingPoint, Voice.Present, false, true, Ignored },
        { "no route drive", GameMode.AutoDemonstration, PointType.TeachingPoint, Voice.Present, true, false, Ignored },
        { "guided, not started", GameMode.GuidedTeaching, PointType.TeachingPoint, Voice.Present, false, true, Ignored },
        { "demonstration, teaching, voice", GameMode.AutoDemonstration, PointType.TeachingPoint, Voice.Present, true, true, new(true, true, true, true, false) },
        { "demonstration, teaching, missing voice", GameMode.AutoDemonstration, PointType.TeachingPoint, Voice.Missing, true, true, new(false, true, false, false, false) },
        { "demonstration, teaching, unreadable voice", GameMode.AutoDemonstration, PointType.TeachingPoint, Voice.Unreadable, true, true, new(false, true, false, false, false) },
        // The voice panel holds the drive while it is open, whatever the point.
        { "demonstration, project, voice", GameMode.AutoDemonstration, PointType.ProjectPoint, Voice.Present, true, true, new(true, true, true, true, false) },
        { "demonstration, path point, voice", GameMode.AutoDemonstration, PointType.PathPoint, Voice.Present, true, true, new(true, true, true, true, false) },
        { "demonstration, path point", GameMode.AutoDemonstration, PointType.PathPoint, Voice.None, true, true, new(false, true, false, false, false) },
        { "guided, teaching, voice", GameMode.GuidedTeaching, PointType.TeachingPoint, Voice.Present, true, true, new(true, true, true, false, true) },
        { "guided, teaching, missing voice", GameMode.GuidedTeaching, PointType.TeachingPoint, Voice.Missing, true, true, new(false, true, true, false, true) },
        { "guided, teaching, unreadable voice", GameMode.GuidedTeaching, PointType.TeachingPoint, Voice.Unreadable, true, true, new(false, true, true, false, true) },
        { "guided, project, voice", GameMode.GuidedTeaching, PointType.ProjectPoint, Voice.Present, true, true, new(true, true, false, false, false) },
        { "manual controls with a route drive", GameMode.ManualControls, PointType.TeachingPoint, Voice.Present, true, true, new(true, true, false, false, false) },
    };

    /// <summary>
    /// The first argument only labels the case in the test's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sphere_contact_acts_by_mode_point_and_voice(string _, int mode, int type, Voice voice, bool started, bool drive, Outcome expected)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // Events, peers and the sphere table are static and outlive a case, so they are emptied
        // before the scene is built.
        EventManager.GetInstances().ClearAllEventData();
        GamePeers.Reset();
        JsonManagerGame.teachGameDatas.Clear();
        HostPlayer.currentActivity = new Recorder();
        new SceneObject("Agreement").AddComponent<Agreement>();
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIRoot")!);
        var way = new SceneObject("Way");
        var game = new SceneObject("GameManager").AddComponent<JsonManagerGame>();
        JsonManagerGame.CurData = new Data { Mode = mode, TeachPlan = [new TeachPlan { URL = "http://h/plans/M.plan" }] };
        game.isStart = started;

        var carObject = new SceneObject("Car");
        var car = carObject.AddComponent<PlayCar>();
        var trigger = carObject.AddComponent<PlayCarTrigger>();
        // Without a drive car.t stays unset, and Waits is then false whatever the contact does.
        if (drive) car.t = carObject.Transform.DOPath([Vector3.Zero, new Vector3(0, 0, 50)], 10f);
        host.Frame();

        var sphere = new SceneObject("Sphere");
        sphere.Transform.SetParent(way.Transform, false);
        var collider = sphere.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        const string text = "前方路口左转";
        // The sphere object is the key under which its point data is registered, so the entry must
        // exist before Contact is called.
        JsonManagerGame.teachGameDatas[sphere] = new Data
        {
            Type = type,
            Teachplan = new TeachPlan { Name = "路口左转", Voice = voice == Voice.None ? null : text, Operations = [new Operations { Title = "左转向灯" }] },
        };
        // The path is derived from the text, so cases share one file name and each must set the
        // file's state itself. The last branch deletes what an earlier case may have left, for
        // Missing and None alike.
        var file = PlayCarTrigger.VoicePath(0, text);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (voice == Voice.Present) File.WriteAllBytes(file, Wav());
        else if (voice == Voice.Unreadable) File.WriteAllText(file, "no sound");
        else if (File.Exists(file)) File.Delete(file);

        // The drive is started just before the contact, so a drive found not playing afterwards
        // was halted by it.
        car.t?.Play();
        trigger.Contact(collider);
        host.Frame();

        // Played is taken from the log line about playing an audio file, since no sound is
        // listened to.
        var actual = new Outcome(
            log.Entries.Any(e => e.Text.Contains("播放音频文件：", StringComparison.Ordinal)),
            !collider.Enabled,
            car.t is { } t && !t.IsPlaying(),
            VoiceTipPanel.Shown,
            UIManager.Instance.GetScript<TeachPanel>() is { } panel && panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(expected, actual);
        HostPlayer.currentActivity = null;
    }

    /// <summary>
    /// Builds a two-second sound in a temporary content fixture and takes the first file in its
    /// Resources folder. The bytes are read before the fixture is disposed.
    /// </summary>
    private static byte[] Wav()
    {
        using var fixture = new ContentFixture().Sound("voice", 2f);
        return File.ReadAllBytes(Directory.GetFiles(Path.Combine(fixture.Root, "Resources"))[0]);
    }

    /// <summary>
    /// Takes the host's place and drops each message, as these cases check only the scene.
    /// </summary>
    private sealed class Recorder : IHostActivity
    {
        public void OutPut(string message) { }
    }
}
