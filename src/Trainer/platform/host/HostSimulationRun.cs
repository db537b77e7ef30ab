using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;

namespace Trainer.Platform.Host;

/// <summary>
/// A simulation run as a phone host drives it: "SimulationGame" is loaded and, once it says
/// "OpenHomePage", the content record goes with "GoExamMainPage". The host answers the start-point
/// requests of road projects, downloads the videos the trainer asks for into its own folder, starts
/// the practice when the exam starts, and shows the car's speed and gear from the signal lines. The
/// bar offers the practice's end, the replay and the teaching demonstration; the cockpit rig is the
/// keyboard (or the frame file given).
/// </summary>
public sealed class HostSimulationRun : HostRun
{
    private readonly string m_record;
    private readonly JsonArray m_startPoints;
    private readonly KeyboardRig? m_keyboard;
    private readonly Trainer.Platform.RigFrameSource m_frames;
    private bool m_opened;
    private bool m_demonstrating;
    private bool m_marksShown;
    private (Vector3 Position, float Heading)? m_pose;

    /// <param name="record">The content record as made by <see cref="HostRecords.SimulationRecord"/>.</param>
    /// <param name="startPoints">The road projects' start points ([{"projectId", "point"}]).</param>
    /// <param name="rigFile">A frame file that drives the rig in place of the keyboard; null for the keyboard.</param>
    public HostSimulationRun(DesktopHost host, JsonObject record, JsonArray startPoints, string? rigFile) : base(host)
    {
        m_record = HostRecords.Text(record);
        m_startPoints = startPoints;
        if (rigFile is null) m_keyboard = new KeyboardRig();
        m_frames = rigFile is null ? m_keyboard!.Source : Trainer.Platform.RigFrameSource.FromFile(rigFile);
    }

    public KeyboardRig? Keyboard => m_keyboard;

    /// <summary>The car's pose from the latest signal line, in scene coordinates; null before one came.</summary>
    public (Vector3 Position, float Heading)? Pose => m_pose;

    public bool Practising { get; private set; }

    public override void Begin()
    {
        Trainer.Platform.RigLibrary.FrameSource = m_frames;
        Host.Bar.SetStatus("正在进入模拟驾驶…");
        Host.Bar.SetHelp(m_keyboard is null ? "驾驶台：" + m_frames : KeyboardRig.Keys);
        ShowButtons();
        LoadScene(SimulationGameScene.Name);
    }

    public override void Update()
    {
        base.Update();
        m_keyboard?.Update();
    }

    public override void OnMessage(string type, JsonNode? data)
    {
        switch (type)
        {
            case "OpenHomePage" when !m_opened:
                m_opened = true;
                Host.Send("GoExamMainPage", JsonValue.Create(m_record));
                break;
            case "OpenHomePage":
                Host.ReturnHome();
                break;
            case "GetCorvaneInItPoint":
                AnswerStartPoint(data);
                break;
            case "DownloadVideo":
                Host.Download(data);
                break;
            case "StartExam":
                Practising = true;
                Host.Send("PracticeOperationStart", null);
                break;
            case "StopExam":
                Practising = false;
                break;
            case "RefreshSignal":
                ReadSignal(TextOf(data));
                break;
        }
    }

    private void AnswerStartPoint(JsonNode? data)
    {
        var request = ParseText(data) as JsonObject;
        var project = request?["projectId"] is JsonValue v && v.TryGetValue<int>(out var id) ? id : (int?)null;
        var entry = m_startPoints.OfType<JsonObject>().FirstOrDefault(p => p["projectId"] is JsonValue pv && pv.TryGetValue<int>(out var pid) && pid == project);
        if (entry?["point"] is not JsonObject point)
        {
            Debug.LogWarning($"the host has no start point for project {project?.ToString() ?? "(none)"}");
            Host.Bar.SetStatus($"没有项目 {project} 的起点");
            return;
        }
        Host.Send("CorvaneInItPoint", new JsonObject { ["x"] = point["x"]?.DeepClone(), ["y"] = point["y"]?.DeepClone(), ["angle"] = point["angle"]?.DeepClone() });
    }

    /// <summary>A "RefreshSignal" line (live, or a replay's "111$SIGNAL,…"): speed and gear on the status line, the pose kept.</summary>
    private void ReadSignal(string? line)
    {
        if (line is null) return;
        var at = line.IndexOf("SIGNAL", StringComparison.Ordinal);
        if (at < 0) return;
        var fields = line[at..].Split(',');
        double Field(int i) => i < fields.Length && double.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN;
        var (x, z, heading, speed, gear) = (Field(2), Field(3), Field(5), Field(8), Field(10));
        if (double.IsFinite(x) && double.IsFinite(z) && double.IsFinite(heading))
        {
            m_pose = (new Vector3((float)x, (float)Field(4), (float)z), (float)heading);
            if (m_demonstrating && !m_marksShown) SendMarks();
        }
        if (double.IsFinite(speed))
            Host.Bar.SetStatus($"车速 {speed.ToString("0.0", CultureInfo.InvariantCulture)} km/h · 档位 {(double.IsFinite(gear) ? ((int)gear).ToString(CultureInfo.InvariantCulture) : "-")}");
    }

    private void ShowButtons() => Host.Bar.SetButtons(
    [
        new BarButton("练习结束", () => Host.Send("PracticeOperationEnd", null)),
        new BarButton("回放", () => Host.Send("AutoRun", null)),
        new BarButton(m_demonstrating ? "结束示教" : "示教演示", ToggleDemonstration),
    ]);

    /// <summary>
    /// The teaching demonstration: a teaching text, two body markers, two views and two deductions,
    /// then, once the car's pose is known, marks and a text mark around it; pressed again, it goes.
    /// </summary>
    private void ToggleDemonstration()
    {
        m_demonstrating = !m_demonstrating;
        if (m_demonstrating)
        {
            var time = SignalLineFormat.UtcMilliseconds(DateTime.UtcNow);
            foreach (var (command, data) in TeachingDemoPayloads.Show(null, 0f, time)) Host.Send(command, JsonValue.Create(data));
            if (m_pose is not null) SendMarks();
        }
        else
        {
            foreach (var (command, data) in TeachingDemoPayloads.Hide()) Host.Send(command, JsonValue.Create(data));
            m_marksShown = false;
        }
        ShowButtons();
    }

    private void SendMarks()
    {
        var (position, heading) = m_pose!.Value;
        m_marksShown = true;
        Host.Send("TeachingShowMark", JsonValue.Create(TeachingDemoPayloads.Marks(position, heading)));
        Host.Send("TeachingShowTextMark", JsonValue.Create(TeachingDemoPayloads.TextMarks(position, heading)));
    }

    public override void End()
    {
        Trainer.Platform.RigLibrary.FrameSource = null;
    }

    /// <summary>A message's "Data" text parsed as JSON; null when it is not a JSON text.</summary>
    internal static JsonNode? ParseText(JsonNode? data)
    {
        if (TextOf(data) is not { } text) return data as JsonObject;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
