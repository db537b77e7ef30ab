using System.Text.Json.Nodes;

namespace Trainer.Platform.Host;

/// <summary>
/// A video lesson as a phone host plays it: "SimulationGame" is loaded; once it says
/// "OpenHomePage", the lesson's video is downloaded into the host's folder and "PlayVideo" goes with
/// the lesson record (an object) naming that file. The panel's Home ("OpenHomePage" again) ends it.
/// The lesson's panel follows the learner's operations on the cockpit rig, so the keyboard rig (or
/// the frame file given) is attached as in a simulation run.
/// </summary>
public sealed class HostLessonRun : HostRun
{
    private readonly JsonObject m_lesson;
    private readonly KeyboardRig? m_keyboard;
    private readonly Trainer.Platform.RigFrameSource m_frames;
    private bool m_opened;

    /// <param name="lesson">The lesson record as made by <see cref="HostRecords.LocalVideo"/>.</param>
    /// <param name="rigFile">A frame file that drives the rig in place of the keyboard; null for the keyboard.</param>
    public HostLessonRun(DesktopHost host, JsonObject lesson, string? rigFile) : base(host)
    {
        m_lesson = lesson;
        if (rigFile is null) m_keyboard = new KeyboardRig();
        m_frames = rigFile is null ? m_keyboard!.Source : Trainer.Platform.RigFrameSource.FromFile(rigFile);
    }

    public override void Begin()
    {
        Trainer.Platform.RigLibrary.FrameSource = m_frames;
        Host.Bar.SetStatus("正在打开视频课程…");
        Host.Bar.SetHelp(m_keyboard is null ? "驾驶台：" + m_frames : KeyboardRig.Keys);
        Host.Bar.SetButtons([]);
        LoadScene(SimulationGameScene.Name);
    }

    public override void Update()
    {
        base.Update();
        m_keyboard?.Update();
    }

    public override void End() => Trainer.Platform.RigLibrary.FrameSource = null;

    public override void OnMessage(string type, JsonNode? data)
    {
        if (type != "OpenHomePage") return;
        if (m_opened)
        {
            Host.ReturnHome();
            return;
        }
        m_opened = true;
        var url = m_lesson["VideoUrl"]?.GetValue<string>() ?? "";
        var file = m_lesson["videoFileName"]?.GetValue<string>() ?? "";
        Host.Bar.SetStatus("正在下载视频…");
        Host.DownloadThen(url, file, ok =>
        {
            if (!ok) return;
            Host.Bar.SetStatus(m_lesson["Title"]?.GetValue<string>() ?? "");
            Host.Send("PlayVideo", m_lesson);
        });
    }
}
