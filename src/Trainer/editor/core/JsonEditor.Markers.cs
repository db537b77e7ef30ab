using System.Numerics;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Tolvan;

public partial class JsonEditor
{
    public const string AreaTemplate = "EditorPrefabs/Area1";
    public const string GuideboardTemplate = "EditorPrefabs/LuPai";
    public const string LineTemplate = "LineRender";
    public const string LineName = "JsonEditorLine";

    private static readonly Color s_lightBlue = new(0.26f, 0.61f, 1f, 1f);
    private static readonly Color s_blue = new(0f, 0f, 1f, 1f);

    /// <summary>The desktop editor's markers, with project markers, arrow ends and the route line, from a plan as JSON text.</summary>
    public void LoadPCTeachPlan(string json)
    {
        // Parsed first: a plan that is no array of points leaves the markers as they are.
        teachDatas = ParsePlan(json);
        teachGameDatas.Clear();
        PointsData.Clear();
        NewPoints.Clear();
        foreach (var set in creatList.Values) DestroyAll(set);
        creatList.Clear();
        ClearWayPoints();
        for (var i = 0; i < teachDatas.Length; i++)
        {
            var dt = teachDatas[i];
            var (color, scale) = DesktopLook(dt);
            var sphere = MakeMarker(i, dt, 500f, color, scale);
            teachGameDatas.Add(new(sphere, dt));
            PointsData.Add(dt);
            ShowProjectArea(dt, i);
        }
        SharePoints();
        ShowArrowStartAndEnd();
        EditorDrawLine();
    }

    /// <summary>The host-driven editor's markers from the bytes of a plan file; no project markers, arrows or line.</summary>
    public void LoadTeachPlan(byte[] bys)
    {
        teachDatas = ParsePlan(Encoding.UTF8.GetString(bys));
        teachGameDatas.Clear();
        PointsData.Clear();
        ClearWayPoints();
        for (var i = 0; i < teachDatas.Length; i++)
        {
            var dt = teachDatas[i];
            var (color, scale) = HostLook(dt, i);
            var sphere = MakeMarker(i, dt, 10f, color, scale);
            teachGameDatas.Add(new(sphere, dt));
            PointsData.Add(dt);
        }
        SharePoints();
    }

    /// <summary>The desktop colour and scale of a point's sphere.</summary>
    public static (Color Color, float Scale) DesktopLook(Data dt) => dt.Type switch
    {
        1 => (Color.White, 0.8f),
        2 => (string.IsNullOrEmpty(dt.Teachplan?.Project) ? Color.Red : s_blue, 1f),
        3 => (s_blue, 1f),
        _ => (s_lightBlue, 0.8f),
    };

    /// <summary>The host-driven colour and scale of a point's sphere; the first sphere is larger.</summary>
    public static (Color Color, float Scale) HostLook(Data dt, int index)
        => (dt.Type == 2 ? Color.Red : s_lightBlue, index == 0 ? 2f : 1.5f);

    private static Data[] ParsePlan(string json) => JsonInput.ToObject<Data[]>(json) ?? throw new FormatException("the plan is no JSON array of points");

    private SceneObject MakeMarker(int index, Data dt, float height, Color color, float scale)
    {
        var sphere = Primitive.Create(PrimitiveType.Sphere);
        sphere.Name = "Point" + index;
        sphere.Transform.SetParent(Way, false);
        sphere.Transform.LocalRotation = Quaternion.Identity;
        var renderer = sphere.GetComponent<Renderer>()!;
        renderer.Enabled = true;
        renderer.SharedMaterial = OperationManager.OwnPointMaterial(color);
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        if (sphere.GetComponent<Collider>() is { } collider) collider.IsTrigger = true;
        EditorPeers.Screens.AddPointItem(sphere);
        sphere.Transform.Position = new Vector3((float)dt.Point.X, height, (float)dt.Point.Y);
        sphere.Transform.Position = TransformUtils.Instance.SetPoint(sphere, false);
        sphere.Transform.LocalScale = new Vector3(scale);
        return sphere;
    }

    private void SharePoints()
    {
        if (playerData is not null) playerData.GameDatas = new List<Data>(PointsData);
    }

    /// <summary>
    /// The project-area and guideboard markers of one point, recorded under its index. Showing a
    /// point again replaces its earlier set, so each point has one set for the content editor to clear.
    /// </summary>
    public void ShowProjectArea(Data dt, int index)
    {
        if (dt.Teachplan is not { } plan || (plan.FlashingPositionX == 0 && plan.GuideboardPositionbX == 0)) return;
        var list = new List<SceneObject>();
        if (plan.FlashingPositionX != 0 && Instantiate(AreaTemplate) is { } area)
        {
            m_area = area;
            area.Transform.Position = new Vector3(plan.FlashingPositionX, plan.FlashingPositionY, plan.FlashingPositionZ);
            area.Transform.LocalEulerAngles = new Vector3(plan.FlashingLocalEulerAnglesX, plan.FlashingLocalEulerAnglesY, plan.FlashingLocalEulerAnglesZ);
            area.Transform.LocalScale = new Vector3(plan.FlashingSizeX, plan.FlashingSizeY, plan.FlashingSizeZ);
            list.Add(area);
        }
        if (plan.GuideboardPositionbX != 0 && Instantiate(GuideboardTemplate) is { } board)
        {
            m_lupai = board;
            board.Transform.Position = new Vector3(plan.GuideboardPositionbX, plan.GuideboardPositionbY, plan.GuideboardPositionbZ);
            list.Add(board);
        }
        if (creatList.TryGetValue(index, out var earlier)) DestroyAll(earlier);
        creatList[index] = list;
    }

    /// <summary>Blackens the start and end spheres of every route arrow; an end outside the plan (−1: not picked) marks nothing.</summary>
    public void ShowArrowStartAndEnd()
    {
        foreach (var dt in PointsData)
        {
            if (dt.Teachplan is not { } plan || plan.ArrowStart == plan.ArrowEnd) continue;
            foreach (var end in (int[])[plan.ArrowStart, plan.ArrowEnd])
            {
                if (end < 0 || end >= teachGameDatas.Count)
                {
                    Debug.LogWarning("箭头点位超出教案范围: " + end);
                    continue;
                }
                if (teachGameDatas[end].Key.GetComponent<Renderer>()?.SharedMaterial is { } material) material.Color = Color.Black;
            }
        }
    }

    /// <summary>A new route line through the spheres; callers remove the previous one first.</summary>
    public void EditorDrawLine()
    {
        var line = ResourcesManager.Instance.LoadAsset<SceneObject>(ConstString.EditorPrefabs_Path, LineTemplate, null);
        lineRender = line?.GetComponent<LineRenderer>();
        if (line is null || lineRender is null)
        {
            Debug.LogError("没有路线模板 " + ConstString.EditorPrefabs_Path + LineTemplate);
            return;
        }
        line.Name = LineName;
        // The template names no material, and a line without one is not drawn: white and unlit, so
        // the line's own colour shows (two-sided: the ribbon may face away).
        lineRender.SharedMaterial ??= new Material(Shader.Find("Custom/Transparency")!) { Color = Color.White };
        var positions = GetTeachPointsPosition();
        lineRender.PositionCount = positions.Count;
        lineRender.StartWidth = 0.1f;
        lineRender.EndWidth = 0.1f;
        lineRender.SetPositions(positions.ToArray());
    }

    public void DeleteLineObj()
    {
        if (lineRender is not null && lineRender) EngineObject.Destroy(lineRender.SceneObject);
        lineRender = null;
    }

    /// <summary>The world positions of the children of "Way", in child order.</summary>
    public List<Vector3> GetTeachPointsPosition()
    {
        var positions = new List<Vector3>();
        if (Way is null) return positions;
        for (var i = 0; i < Way.ChildCount; i++) positions.Add(Way.GetChild(i).Position);
        return positions;
    }

    /// <summary>
    /// Takes every marker out of "Way" now and destroys it at the frame's end: a line or an index
    /// read later in the same frame must not see removed markers.
    /// </summary>
    public void ClearWayPoints()
    {
        if (Way is null || Way.ChildCount == 0) return;
        var children = new List<SceneObject>();
        for (var i = 0; i < Way.ChildCount; i++) children.Add(Way.GetChild(i).SceneObject);
        foreach (var child in children)
        {
            child.Transform.SetParent(null, true);
            EngineObject.Destroy(child);
        }
        Log.CI("A83131", "删除旧的轨迹点");
    }

    private static void DestroyAll(List<SceneObject> objects)
    {
        foreach (var o in objects)
            if (o) EngineObject.Destroy(o);
    }

    private static SceneObject? Instantiate(string path)
    {
        var made = ResourcesManager.Instance.LoadAsset<SceneObject>("", path, null);
        if (made is null) Debug.LogError("没有模板 " + path);
        return made;
    }
}
