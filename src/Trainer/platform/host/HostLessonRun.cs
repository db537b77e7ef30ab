using System.Text.Json.Nodes;

namespace Trainer.Platform.Host;

/// <summary>
/// A video lesson as a phone host plays it: "SimulationGame" is loaded; once it says
/// "OpenHomePage", the lesson's video is downloaded into the host's folder and "PlayVideo" goes with
/// the lesson record (an object) naming that file. The panel's Home ("OpenHomePage" again) ends it.
/// </summary>
public sealed class HostLessonRun : HostRun
{
    private readonly JsonObject m_lesson;
    private bool m_opened;

    /// <param name="lesson">The lesson record as made by <see cref="HostRecords.LocalVideo"/>.</param>
    public HostLessonRun(DesktopHost host, JsonObject lesson) : base(host)
    {
        m_lesson = lesson;
    }

    public override void Begin()
    {
        Host.Bar.SetStatus("正在打开视频课程…");
        Host.Bar.SetButtons([]);
        LoadScene(SimulationGameScene.Name);
    }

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
