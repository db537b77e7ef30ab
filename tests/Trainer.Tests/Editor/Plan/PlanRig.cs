using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Tolvan;

namespace Trainer.Tests.Editor.Plan;

/// <summary>
/// The editor scene with a desktop plan laid out, the plan editing screen and the point list open,
/// scripted input, and the content editor and route builder seen through recording peers.
/// </summary>
public sealed class PlanRig : IDisposable
{
    public PlanRig(string plan, bool openScreens = true)
    {
        Rig = new EditorRig();
        Rig.T.Host.InputOverride = Input;
        EditorPeers.Content = Content;
        EditorPeers.Builder = Builder;
        // The rig built its scene before this rig's peers were set; the camera and screens are the scene's.
        Rig.T.Frame();
        Editor.LoadPCTeachPlan(plan);
        // As the desktop entry does: the start screens close before the plan screens open.
        UIManager.Instance.CloseAllPanel();
        if (openScreens)
        {
            EditorPeers.Screens.OpenEditorPanel();
            EditorPeers.Screens.OpenPointsPanel();
        }
        Rig.T.Frame();
    }

    public EditorRig Rig { get; }

    public ScriptedInput Input { get; } = new();

    public RecordingContentEditor Content { get; } = new();

    public RecordingRouteBuilder Builder { get; } = new();

    public JsonEditor Editor => Rig.Editor;

    public Transform Way => Rig.Way;

    public List<Data> Points => DataManager.Instance.PlayerData!.GameDatas!;

    public EditorPanel Screen => EditorPanel.instance!;

    public PathEditorPanel? Popup => PathEditorPanel.instance is { } p && p ? p : null;

    public bool PopupShown => Popup is { } p && p.SceneObject.ActiveInHierarchy;

    public PointsPanel List => PointsPanel.instance!;

    public SceneObject? Chosen => OperationManager.instance!.chooseObject;

    public SceneObject Marker(int index) => Way.GetChild(index).SceneObject;

    public Color ColorOf(int index) => Marker(index).GetComponent<Renderer>()!.SharedMaterial!.Color;

    public IEnumerable<string> Logs => Rig.T.LogTexts;

    public void Frame() => Rig.T.Frame();

    public void Frames(int n) => Rig.T.Frames(n);

    /// <summary>The marker's click as the event system delivers it.</summary>
    public void Click(int index) => Click(Marker(index));

    public void Click(SceneObject marker) => marker.GetComponent<PointItem>()!.OnPointerClick(new Engine.UI.EventSystems.PointerEventData(null));

    /// <summary>A left click at a screen point, through the event system, over two frames.</summary>
    public void ClickAt(Vector2 screen)
    {
        Input.MoveMouse(screen);
        Frame();
        Input.Click();
        Frame();
        Frame();
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        Rig.Dispose();
    }

    public static string Point(int type, double x, double y, string? teachplan = null)
        => "{\"Type\":" + type + ",\"Point\":{\"X\":" + x.ToString(CultureInfo.InvariantCulture) + ",\"Y\":" + y.ToString(CultureInfo.InvariantCulture) + ",\"Angle\":0}"
           + (teachplan is null ? "" : ",\"Teachplan\":" + teachplan) + "}";

    public static string Plan(params string[] points) => "[" + string.Join(",", points) + "]";

    /// <summary>A straight plan along x, 10 apart: way points, with teaching points where <paramref name="teach"/> says.</summary>
    public static string Line(int count, params int[] teach)
        => Plan(Enumerable.Range(0, count).Select(i => teach.Contains(i)
            ? Point(2, i * 10, 0, "{\"Name\":\"T" + i + "\",\"Project\":\"\",\"ArrowStart\":0,\"ArrowEnd\":0}")
            : Point(1, i * 10, 0)).ToArray());
}

/// <summary>The content editor as the plan screens see it, with what they asked of it.</summary>
public sealed class RecordingContentEditor : IContentEditorPeer
{
    public List<string> Calls { get; } = new();
    public bool Exists { get; set; }
    public bool IsActive { get; set; }
    public Data? Editing;
    public void OpenEditing(Data point)
    {
        Calls.Add("OpenEditing");
        Editing = point;
        Exists = IsActive = true;
    }
    public void DestroyScreen()
    {
        Calls.Add("DestroyScreen");
        Exists = IsActive = false;
    }
    public void Close()
    {
        Calls.Add("Close");
        IsActive = false;
    }
    public bool ChooseStart { get; set; }
    public bool ChooseEnd { get; set; }
    public int StartIndex { get; set; } = -1;
    public int EndIndex { get; set; } = -1;
    public string? StartText, EndText;
    public void SetStartPointText(string index) => StartText = index;
    public void SetEndPointText(string index) => EndText = index;
    public SceneObject? AreaObject { get; set; }
    public SceneObject? BoardObject { get; set; }
    public SceneObject? CurrentObject { get; set; }
}

/// <summary>The route builder's node lists: the nodes it holds, and which are chosen.</summary>
public sealed class RecordingRouteBuilder : IRouteBuilderNodes
{
    public bool Exists { get; set; }
    public List<SceneObject> Nodes { get; } = new();
    public HashSet<SceneObject> ChosenNodes { get; } = new();
    public bool IsChosen(SceneObject node) => ChosenNodes.Contains(node);
    public bool RemoveNode(SceneObject node) => Nodes.Remove(node);
}
