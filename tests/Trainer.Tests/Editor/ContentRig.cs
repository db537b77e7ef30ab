using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Tolvan;
using Trainer.Tests.App;

namespace Trainer.Tests.Editor;

/// <summary>The editor scene with scripted input on a 1920×1080 screen, a plan of markers laid out, and the content editor at hand.</summary>
public sealed class ContentRig : IDisposable
{
    public ContentRig(string? plan = null)
    {
        Rig = new EditorRig();
        var display = (NullDisplay)Rig.T.Host.Display;
        display.Width = 1920;
        display.Height = 1080;
        Rig.T.Host.InputOverride = Input;
        Rig.T.Frame();
        // The editor starts on the exam-place chooser; the entry closes it before the place is edited.
        UIManager.Instance.CloseAllPanel();
        if (plan is not null) Rig.Editor.LoadPCTeachPlan(plan);
    }

    public EditorRig Rig { get; }

    public AppTestHost T => Rig.T;

    public ScriptedInput Input { get; } = new();

    /// <summary>Opens the content editor's editing view of the point, started.</summary>
    public ZezoRuzavuPanel Edit(Data point)
    {
        var panel = UIManager.Instance.OpenPanel<ZezoRuzavuPanel>(UIManager.Instance.DefaultWin)!;
        panel.RefreshData(point);
        T.Frame();
        return panel;
    }

    /// <summary>The point of the laid-out plan at the index (the very record the editor works on).</summary>
    public Data Point(int index) => Rig.Editor.PointsData[index];

    public void Choose(int marker) => OperationManager.instance!.chooseObject = Rig.Way.GetChild(marker).SceneObject;

    /// <summary>Screen pixels of a world point as the main camera sees it.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Click(Vector2 at, int button = 0)
    {
        Input.MoveMouse(at);
        T.Frame();
        Input.SetMouseButton(button, true);
        T.Frame();
        Input.SetMouseButton(button, false);
        T.Frame();
    }

    public void Press(Vector2 at, int button = 0)
    {
        Input.MoveMouse(at);
        T.Frame();
        Input.SetMouseButton(button, true);
        T.Frame();
        Input.SetMouseButton(button, false);
    }

    /// <summary>A plan editing screen with a preview drive, whose pauses and plays the editors' wheel events count.</summary>
    public (EditorPanel Screen, Func<(int Stops, int Runs)> Counts) PlanScreen()
    {
        var screen = T.Own(new SceneObject("EditorPanel")).AddComponent<EditorPanel>();
        var car = T.Own(new SceneObject("previewCar"));
        screen.tpreviewTweener = Engine.Tweening.TransformTweens.DOPath(car.Transform, [Vector3.Zero, new Vector3(0, 0, 100)], 100f);
        var (stops, runs) = (0, 0);
        EventCenter.Instance.AddListener(EventCode.CarStopTweenr, () => stops++);
        EventCenter.Instance.AddListener(EventCode.CarRunTweenr, () => runs++);
        return (screen, () => (stops, runs));
    }

    /// <summary>The point edit popup was asked to open again (its template may not stand yet).</summary>
    public bool PopupReopened()
        => UIManager.Instance.HasPanel<PathEditorPanel>() || T.LogTexts.Any(l => l.Contains("Prefabs/PathEditorPanel", StringComparison.Ordinal));

    public static string PlanJson(params string[] points) => "[" + string.Join(",", points) + "]";

    public static string Point(int type, double x, double y, string? teachplan = null)
        => "{\"Type\":" + type + ",\"Point\":{\"X\":" + x + ",\"Y\":" + y + ",\"Angle\":0}" + (teachplan is null ? "" : ",\"Teachplan\":" + teachplan) + "}";

    public static T Child<T>(UIPanelBase panel, string name) where T : class => Misc.findChildComponent<T>(panel.Transform, name)!;

    public void Dispose()
    {
        Rig.Dispose();
    }
}
