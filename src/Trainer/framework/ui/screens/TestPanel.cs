using Tolvan;

/// <summary>A sample screen whose blue log lines show the order of a screen's lifecycle.</summary>
public class TestPanel : UIPanelBase
{
    protected override void Awake() => Log.CI(Log.COLOR_BLUE, "1");

    public override void OnOpen()
    {
        OpenAni();
        Log.CI(Log.COLOR_BLUE, "2");
    }

    protected override void Start()
    {
        AddListener();
        Log.CI(Log.COLOR_BLUE, "3");
        Init();
    }

    public override void Init() => Log.CI(Log.COLOR_BLUE, "初始化");

    public override void Init(object? data) { }

    public override void RefreshData() => Log.CI(Log.COLOR_BLUE, "刷新数据0");

    public override void RefreshData(object? data) { }
}
