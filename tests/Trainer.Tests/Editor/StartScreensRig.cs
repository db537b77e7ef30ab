using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;
using Trainer.Servers;
using Trainer.Tests.App;

namespace Trainer.Tests.Editor;

/// <summary>
/// The editor scene with its exam-place chooser open, talking to the stand-in servers on the demo
/// content through a <see cref="RecordingRelay"/>; plans are saved in a folder of the test's own.
/// </summary>
public sealed class StartScreensRig : IDisposable
{
    public static string ServedContent => Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");

    private readonly StandInServers m_servers;
    private readonly string m_root = Directory.CreateTempSubdirectory("editor-start-").FullName;

    public StartScreensRig()
    {
        Rig = new EditorRig();
        m_servers = StandInServers.Start(ServedContent, 0, new StandInOptions { DataDir = Path.Combine(m_root, "data"), RequestLog = TextWriter.Null });
        Relay = new RecordingRelay(m_servers.BaseAddress);
        SaveFolder = Path.Combine(m_root, "plans");
        TrainerSettings.Current = new TrainerSettings { EditorPlanFolder = SaveFolder }.WithServers(Relay.BaseAddress);
    }

    public EditorRig Rig { get; }

    public AppTestHost T => Rig.T;

    public RecordingRelay Relay { get; }

    public FaultPlan Faults => m_servers.Faults;

    public string SaveFolder { get; }

    public string Root => m_root;

    public ChooseScene Scene => UIManager.Instance.GetScript<ChooseScene>()!;

    public ChoosePlan? Plan => UIManager.Instance.GetScript<ChoosePlan>();

    public EditorDataManager Manager => EditorDataManager.Instance;

    public void Until(Func<bool> condition, string what)
        => Assert.True(T.FramesUntil(condition), "never " + what);

    /// <summary>Runs frames until every request sent so far has been answered and handled.</summary>
    public void Settle(int requests)
    {
        Until(() => Relay.Requests.Count >= requests, requests + " requests");
        T.Frames(2);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalMilliseconds < 150)
        {
            Thread.Sleep(5);
            T.Frame();
        }
    }

    public static void Click(Button? button)
    {
        Assert.NotNull(button);
        button!.OnClick.Invoke();
    }

    public int RowCount(Transform? parent) => parent is null ? 0 : parent.ChildCount;

    public string RowText(Transform parent, int i) => parent.GetChild(i).SceneObject.GetComponentInChildren<Text>(true)!.text;

    public void ClickRow(Transform parent, int i) => Click(parent.GetChild(i).SceneObject.GetComponent<Button>());

    /// <summary>The open tip's text and colour; null when none is open.</summary>
    public (string Text, Color Color)? Tip
    {
        get
        {
            var tip = UIManager.Instance.GetScript<TipPanel>();
            return tip is not null && tip && tip.SceneObject.ActiveInHierarchy && tip.tip is { } label ? (label.text, label.Color) : null;
        }
    }

    /// <summary>Searches as typing would: the text set, which sends one search.</summary>
    public void Search(string text) => Scene.searchInput!.Text = text;

    /// <summary>Searches "科目三", picks the subject-3 place and goes on to the plan source chooser with its routes listed.</summary>
    public ChoosePlan ToChoosePlan(string keyword = "科目三")
    {
        Search(keyword);
        Until(() => RowCount(Scene.itemParent) > 0, "listed a place");
        var index = Manager.examplaces.FindIndex(p => p.Code == "Kemu3Demo");
        ClickRow(Scene.itemParent!, index);
        Click(Scene.nextBtn);
        Until(() => Plan is { } p && p.SceneObject.ActiveSelf && RowCount(p.lineParent) > 0, "listed the routes");
        return Plan!;
    }

    public void Dispose()
    {
        Relay.Dispose();
        m_servers.Dispose();
        Rig.Dispose();
        try
        {
            Directory.Delete(m_root, true);
        }
        catch (IOException) { }
    }
}
