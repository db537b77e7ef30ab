using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The demo's exam screen (the template "Demo/ExamMenu"): the chosen exam place and route in the
/// information card, the volume beside its slider, and a line at the bottom that says what was just
/// done, clicks on the scene's objects included.
/// </summary>
public sealed class DemoMenu : Behaviour
{
    public const string TemplatePath = "Demo/ExamMenu";

    public Text? Status;
    public Text? Info;
    public Text? VolumeValue;
    public Text? StartLabel;
    public Dropdown? Site;

    /// <summary>The route list's content: one button per route, each with a "Name" and a "Detail" text.</summary>
    public RectTransform? Routes;

    private int m_route = 1;
    private bool m_running;

    public string SiteName => Site is { } d && d.Options.Count > 0 ? d.Options[d.Value].Text ?? "" : "";

    protected override void Start() => ShowInfo();

    public void StartExam()
    {
        m_running = !m_running;
        if (StartLabel is not null) StartLabel.text = m_running ? "结束考试" : "开始考试";
        Say(m_running ? $"考试开始：{SiteName} · {RouteText("Name")}，请系好安全带" : "考试已结束");
    }

    public void Practice() => Say($"进入模拟练习：{RouteText("Name")}");

    public void SetVolume(float value)
    {
        var text = value.ToString("0", CultureInfo.InvariantCulture);
        if (VolumeValue is not null) VolumeValue.text = text;
        Say($"音量：{text}");
    }

    public void ChooseSite(int index)
    {
        ShowInfo();
        Say($"已选择考场：<color=#FFD54A>{SiteName}</color>");
    }

    public void ChooseRoute(int number)
    {
        m_route = number;
        ShowInfo();
        Say($"已选择 <color=#FFD54A>{RouteText("Name")}</color>：{RouteText("Detail")}");
    }

    /// <summary>A 3D object of the scene was clicked (through the camera's physics ray caster).</summary>
    public void Picked(string what) => Say($"点击了场景中的 <color=#7FD3FF>{what}</color>");

    private void ShowInfo()
    {
        if (Info is null) return;
        Info.text = $"当前考场：<color=#FFD54A>{SiteName}</color>\n考试路线：<color=#FFD54A>{RouteText("Name")}</color>\n考试项目：{RouteText("Detail")}";
    }

    private string RouteText(string part)
    {
        if (Routes is null || m_route < 1 || m_route > Routes.ChildCount) return "";
        return Routes.GetChild(m_route - 1).Find(part)?.SceneObject.GetComponent<Text>()?.text ?? "";
    }

    private void Say(string text)
    {
        if (Status is not null) Status.text = text;
    }
}

/// <summary>Something in the 3D scene that says its name to the demo screen when clicked.</summary>
public sealed class DemoPickable : Behaviour, IPointerClickHandler
{
    public string Label = "";

    public void OnPointerClick(PointerEventData eventData) => FindObjectOfType<DemoMenu>()?.Picked(Label);
}
