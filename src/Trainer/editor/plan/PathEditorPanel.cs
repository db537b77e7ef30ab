using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>
/// The popup acting on the chosen marker's point: make it a teaching point or a way point again,
/// reopen its teaching content, insert a way point after it, delete it, nudge its marker and save
/// the marker's place into the record. The chosen marker's index under "Way" is the point's index
/// in every working list, and every action here keeps those lists in step with "Way".
/// </summary>
public partial class PathEditorPanel : UIPanelBase
{
    public static PathEditorPanel? instance;

    public PlayerData? playerData;

    public OperationManager? opManager;

    /// <summary>The record of the point being edited.</summary>
    public Data dt = new();

    /// <summary>The point's type when the popup opened (1 for a new point).</summary>
    public int PointType;

    /// <summary>Index of the chosen marker under "Way", refreshed each frame; −1 before the first frame, when hidden and after Return.</summary>
    public int joinIndex = -1;

    /// <summary>The marker of a new point not saved yet, or null.</summary>
    public SceneObject? tempPoint;

    /// <summary>Where the marker stood when the popup opened (or the new marker when it was made).</summary>
    public Vector3 startPos;

    public Button? setPlanPoint;
    public Button? setWayPoint;
    public Button? reEditor;
    public Button? addAdjacentPoint;
    public Button? deleteChoosePoint;
    public Button? moveUp;
    public Button? moveDown;
    public Button? moveLeft;
    public Button? moveRight;
    public Button? saveBtn;
    public Button? returnBtn;

    protected override void Awake()
    {
        instance = this;
        playerData = DataManager.Instance.PlayerData;
        setPlanPoint = Find("SetTeachPoint");
        setWayPoint = Find("SetWayPoint");
        reEditor = Find("ReEditor");
        addAdjacentPoint = Find("AddPoint");
        deleteChoosePoint = Find("DeletePoint");
        moveUp = Find("MoveUp");
        moveDown = Find("MoveDown");
        moveLeft = Find("MoveLeft");
        moveRight = Find("MoveRight");
        saveBtn = Find("SavePoint");
        returnBtn = Find("Return");
    }

    public override void AddListener()
    {
        base.AddListener();
        setPlanPoint?.OnClick.AddListener(SetPlanPoint);
        setWayPoint?.OnClick.AddListener(SetWayPoint);
        reEditor?.OnClick.AddListener(ReEditor);
        addAdjacentPoint?.OnClick.AddListener(AddAdjacentPoint);
        deleteChoosePoint?.OnClick.AddListener(DeleteChoosePoint);
        moveUp?.OnClick.AddListener(MoveUp);
        moveDown?.OnClick.AddListener(MoveDown);
        moveLeft?.OnClick.AddListener(MoveLeft);
        moveRight?.OnClick.AddListener(MoveRight);
        saveBtn?.OnClick.AddListener(SavePoint);
        returnBtn?.OnClick.AddListener(Return);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var points = Points;
        Debug.Log(string.Format("临时储存教案数据个数：{0}", points.Count));
        opManager = OperationManager.instance;
        var chosen = Chosen;
        if (chosen is not null) startPos = chosen.Transform.Position;
        if (tempPoint is null)
        {
            var index = chosen is null ? -1 : chosen.Transform.GetSiblingIndex();
            if (index >= 0 && index < points.Count) dt = points[index];
            PointType = dt.Type;
            ShowButtons(dt.Type == 1);
        }
        else
        {
            dt = new Data { Type = 1 };
            PointType = 1;
            ShowButtons(true);
        }
    }

    protected override void Update()
    {
        if (Chosen is { } chosen) joinIndex = chosen.Transform.GetSiblingIndex();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        joinIndex = -1;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    /// <summary>"SetTeachPoint": the content editor takes the record for editing.</summary>
    public void SetPlanPoint()
    {
        Debug.Log("点击设置为教案点");
        ReEditor();
    }

    public void ReEditor()
    {
        EditorPeers.Content.OpenEditing(dt);
        DestroySelf();
    }

    /// <summary>The point becomes a way point at the next save; another marker's click undoes it.</summary>
    public void SetWayPoint()
    {
        dt.Type = 1;
        ShowButtons(true);
    }

    /// <summary>A new way point right after the chosen one, on the same spot, chosen and pending until saved.</summary>
    public void AddAdjacentPoint()
    {
        var chosen = Chosen;
        if (chosen is null || JsonEditor.instance is not { Way: { } way } core) return;
        Debug.Log("点击添加相邻点");
        var marker = Primitive.Create(PrimitiveType.Sphere);
        tempPoint = marker;
        core.NewPoints.Add(marker);
        marker.Transform.Position = chosen.Transform.Position;
        marker.Transform.LocalScale = new Vector3(1.1f);
        marker.Name = "NewPoint" + core.NewPoints.Count;
        (opManager ?? OperationManager.instance)?.SetObjectMaterial(marker);
        var index = chosen.Transform.GetSiblingIndex();
        marker.AddComponent<PointItem>().SelectThis();
        marker.Transform.SetParent(way, true);
        marker.Transform.SetSiblingIndex(index + 1);
        startPos = marker.Transform.Position;

        var position = marker.Transform.Position;
        // Saved or not, the record stands where its marker stands.
        var record = new Data { Type = 1, X = position.X, Y = position.Z, Point = new Point { X = position.X, Y = position.Z } };
        PlanLinks.Inserted(core, index + 1);
        Points.Insert(index + 1, record);
        core.PointsData.Insert(index + 1, record);
        core.teachGameDatas.Insert(index + 1, new(marker, record));
        dt = record;
        RefreshPlanViews(core);
    }

    /// <summary>Removes the chosen point from every list and its marker from "Way".</summary>
    public void DeleteChoosePoint()
    {
        var chosen = Chosen;
        if (chosen is null || JsonEditor.instance is not { } core) return;
        Debug.Log("点击删除选中点");
        var index = chosen.Transform.GetSiblingIndex();
        RemovePoint(core, chosen, index);
        if (tempPoint == chosen) tempPoint = null;
        if (OperationManager.instance is { } op) op.chooseObject = null;
        RefreshPlanViews(core);
        if (SceneObject.ActiveSelf) DestroySelf();
    }

    public void MoveUp() => Nudge(new Vector3(0f, 0f, 1f));

    public void MoveDown() => Nudge(new Vector3(0f, 0f, -1f));

    public void MoveLeft() => Nudge(new Vector3(-1f, 0f, 0f));

    public void MoveRight() => Nudge(new Vector3(1f, 0f, 0f));

    /// <summary>Writes the marker's world x and z into the record, settles its type and colour, and closes.</summary>
    public void SavePoint()
    {
        Debug.Log("保存");
        if (EditorPanel.instance is { } screen && screen) screen.isEditor = true;
        var chosen = Chosen;
        if (tempPoint is null)
        {
            var index = joinIndex >= 0 ? joinIndex : chosen?.Transform.GetSiblingIndex() ?? -1;
            if (chosen is not null && index >= 0 && index < Points.Count) Place(Points[index], chosen.Transform.Position);
        }
        else
        {
            if (tempPoint) Place(dt, tempPoint.Transform.Position);
            if (dt.Type == 0) dt.Type = 1;
        }
        if (chosen?.GetComponent<PointItem>() is { } item)
        {
            switch (dt.Type)
            {
                case 3:
                    item.oldColor = PointItem.Blue;
                    break;
                case 2:
                    item.oldColor = Color.Red;
                    break;
                case 1:
                    item.oldColor = Color.White;
                    dt.Teachplan = null;
                    break;
            }
            item.PointInit(false);
        }
        else if (dt.Type == 1)
        {
            dt.Teachplan = null;
        }
        DestroySelf();
    }

    /// <summary>Another marker was clicked: a pending new point goes, an existing one returns to where it stood.</summary>
    public void NotSave()
    {
        if (tempPoint is not null)
        {
            if (JsonEditor.instance is { } core)
            {
                var index = core.teachGameDatas.FindIndex(pair => pair.Key == tempPoint);
                if (index >= 0) RemovePoint(core, tempPoint, index);
                else
                {
                    core.NewPoints.Remove(tempPoint);
                    if (tempPoint) EngineObject.Destroy(tempPoint);
                }
                Debug.Log("新创建物体点：" + core.NewPoints.Count);
                RefreshPlanViews(core);
            }
            tempPoint = null;
            if (OperationManager.instance is { } op) op.chooseObject = null;
            return;
        }
        if (Chosen is { } chosen)
        {
            chosen.Transform.Position = startPos;
            dt.Type = PointType;
            chosen.GetComponent<PointItem>()?.PointInit(false);
        }
    }

    /// <summary>"Return": saves, then forgets the pending point.</summary>
    public void Return()
    {
        Debug.Log("点击退出");
        SavePoint();
        joinIndex = -1;
        tempPoint = null;
    }

    private List<Data> Points
    {
        get
        {
            playerData ??= DataManager.Instance.PlayerData;
            return playerData?.GameDatas ??= new List<Data>();
        }
    }

    private static SceneObject? Chosen => OperationManager.instance?.chooseObject is { } chosen && chosen ? chosen : null;

    private void Nudge(Vector3 direction)
    {
        if (Chosen is not { } chosen) return;
        var step = EditorDataManager.Instance.PlayerData.pointMoveSpeed;
        chosen.Transform.LocalPosition += direction * step;
    }

    private static void Place(Data record, Vector3 world)
    {
        record.X = world.X;
        record.Y = world.Z;
        record.Point.X = world.X;
        record.Point.Y = world.Z;
    }

    // One point out of the three lists, "Way" and the new markers, its links and markers with it.
    private void RemovePoint(JsonEditor core, SceneObject marker, int index)
    {
        if (index < Points.Count) playerData!.RemoveEditorData(index);
        if (index < core.teachGameDatas.Count) core.teachGameDatas.RemoveAt(index);
        // By the object: after deletions two new markers can share a name.
        core.NewPoints.Remove(marker);
        if (index < core.PointsData.Count) core.PointsData.RemoveAt(index);
        PlanLinks.Removed(core, index);
        // Out of "Way" now, so indices read later this frame do not count it.
        marker.Transform.SetParent(null, true);
        EngineObject.Destroy(marker);
    }

    private static void RefreshPlanViews(JsonEditor core)
    {
        if (PointsPanel.instance is { } list && list) list.UndatePoinsInfo();
        core.DeleteLineObj();
        core.EditorDrawLine();
    }

    private void ShowButtons(bool wayPoint)
    {
        setPlanPoint?.SceneObject.SetActive(wayPoint);
        setWayPoint?.SceneObject.SetActive(!wayPoint);
        reEditor?.SceneObject.SetActive(!wayPoint);
    }

    // Gone from the registry at once as well, so an opening later in this frame builds a fresh popup.
    private void DestroySelf()
    {
        UIManager.Instance.ClearPanel(GetType());
        SceneObject.SetActive(false);
        EngineObject.Destroy(SceneObject);
    }

    private Button? Find(string child) => Misc.findChild(Transform, child)?.GetComponent<Button>();
}
