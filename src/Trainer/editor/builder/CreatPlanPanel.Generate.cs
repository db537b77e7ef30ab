using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using LitJson;
using Newtonsoft.Json;
using Tolvan;

// The trajectory from the nodes, its plan file, and a plan file shown beside it for reference.
public partial class CreatPlanPanel
{
    public const int CurveSegments = 20;

    /// <summary>Height from which a straight piece's points drop to the ground.</summary>
    public const float DropHeight = 500f;

    /// <summary>Turns the node chain into way points: straight pieces, and a quadratic curve where a pair turns between 30° and 60°.</summary>
    public void GenerateTrajectories()
    {
        waysObjPoints.Clear();
        waysPositionList.Clear();
        if (nodesObjList.Count == 0) return;
        if (nodesObjList.Count == 1)
        {
            OpenTip("节点数量不足，无法生成轨迹", Color.Red, 2f);
            return;
        }
        var made = 0;
        var i = 0;
        while (i < nodesObjList.Count - 1)
        {
            var a = MathF.Abs(TransformUtils.Instance.GetAngle(nodesObjList[i].Transform, nodesObjList[i + 1].Transform));
            if (a > 90f) a %= 90f;
            var d = Vector3.Distance(nodesPositonList[i], nodesPositonList[i + 1]);
            var straight = d > 80f || a <= 30f || a >= 60f;
            Vector3[] piece;
            // A curve ends on node i+2; the last pair has none, so it is made straight.
            if (straight || i + 2 >= nodesObjList.Count)
            {
                piece = GetDF_Point((int)(d / shortdistance), nodesPositonList[i], nodesPositonList[i + 1]).ToArray();
                i += 1;
            }
            else
            {
                piece = BezierUtils.GetBeizerList(nodesPositonList[i], nodesPositonList[i + 1], nodesPositonList[i + 2], CurveSegments);
                i += 2;
            }
            for (var k = 0; k < piece.Length; k++) MakeWayPoint(piece[k], k);
            made += piece.Length;
        }
        DestroyNodes();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "生成个{0}轨迹点", made));
        DrawLine();
    }

    /// <summary>The count points at k / (count+1) of the way from p1 to p2 (k = 1 to count) in x and z, at the drop height; the ends are left out.</summary>
    public List<Vector3> GetDF_Point(int count, Vector3 p1, Vector3 p2)
    {
        tempList = new List<Vector3>(Math.Max(count, 0));
        for (var k = 1; k <= count; k++)
        {
            var f = k / (float)(count + 1);
            tempList.Add(new Vector3(p1.X + (p2.X - p1.X) * f, DropHeight, p1.Z + (p2.Z - p1.Z) * f));
        }
        return tempList;
    }

    private void MakeWayPoint(Vector3 at, int index)
    {
        var sphere = Primitive.Create(PrimitiveType.Sphere);
        sphere.Transform.Position = at;
        sphere.Transform.Position = TransformUtils.Instance.SetPoint(sphere, true);
        sphere.Transform.SetParent(Way, true);
        sphere.Name = "Sphere" + index;
        var position = sphere.Transform.Position;
        var yaw = sphere.Transform.LocalEulerAngles.Y;
        waysObjPoints.Add(sphere);
        waysPositionList.Add(position);
        datas.Add(new Data
        {
            Type = 1,
            Speed = 20,
            Angle = yaw,
            Point = new Point { X = position.X, Y = position.Z, Angle = yaw },
        });
    }

    private void DrawLine()
    {
        var made = ResourcesManager.Instance.LoadAsset<SceneObject>(ConstString.EditorPrefabs_Path, JsonEditor.LineTemplate, null);
        if (made?.GetComponent<LineRenderer>() is not { } renderer)
        {
            Debug.LogError("没有路线模板 " + ConstString.EditorPrefabs_Path + JsonEditor.LineTemplate);
            return;
        }
        line = renderer;
        m_lines.Add(renderer);
        renderer.PositionCount = waysPositionList.Count;
        renderer.StartWidth = 0.1f;
        renderer.EndWidth = 0.1f;
        renderer.SetPositions(waysPositionList.ToArray());
    }

    /// <summary>Writes every generated point since the last clearing as a plan file of way points, named by the local time.</summary>
    public void SaveTrajectories()
    {
        if (datas.Count == 0)
        {
            OpenTip("保存失败，检查轨迹是否生成", Color.Red, 1.5f);
            return;
        }
        var tip = UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin);
        tip?.SetTip("正在保存......", Color.Yellow, 100000f);
        try
        {
            var text = PlanText(datas);
            var folder = EditorDataManager.Instance.currentSaveFilePath;
            if (string.IsNullOrEmpty(folder)) throw new IOException("没有选择保存目录");
            var name = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".plan";
            FileManager.CreateFile(folder, name, text);
            Debug.Log("保存路线：" + folder + "//" + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("保存失败：" + e.Message);
            SetOrOpenTip(tip, "保存失败：" + e.Message, Color.Red, 2f);
            return;
        }
        SetOrOpenTip(tip, "保存成功", Color.Green, 2f);
    }

    /// <summary>The plan file's text: the records as the editors save them ("Type" a text), no nulls, no indentation.</summary>
    public static string PlanText(List<Data> records)
    {
        var points = JsonMapper.ToObject<List<EditorOperationData>>(JsonMapper.ToJson(records));
        return JsonConvert.SerializeObject(points, Formatting.None, JsonFlavours.SerializerSettings(NullValueHandling.Ignore));
    }

    /// <summary>Shows a plan file's points as reference spheres under "PlanWay"; they take part in nothing else.</summary>
    public void ImportPlan()
    {
        var ofn = WindowsTools.GetOpenFileWindow();
        if (string.IsNullOrEmpty(ofn.file)) return;
        List<PCEditorData>? points;
        try
        {
            points = JsonConvert.DeserializeObject<List<PCEditorData>>(FileManager.ReadFile(ofn.file));
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Debug.LogError("导入教案失败：" + ofn.file + " " + e.Message);
            return;
        }
        if (points is null)
        {
            Debug.LogError("导入教案失败：" + ofn.file + " 不是教案");
            return;
        }
        var parent = SceneObject.Find("PlanWay")?.Transform;
        foreach (var dt in points)
        {
            var sphere = Primitive.Create(PrimitiveType.Sphere);
            if (sphere.GetComponent<Collider>() is { } collider) collider.IsTrigger = true;
            sphere.Transform.SetParent(parent, false);
            sphere.Transform.Position = new Vector3((float)dt.Point.X, 10f, (float)dt.Point.Y);
            sphere.Transform.Position = TransformUtils.Instance.SetPoint(sphere, false);
        }
    }

    private static void OpenTip(string text, Color color, float seconds)
        => UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin)?.SetTip(text, color, seconds);

    // The saving tip becomes the outcome; closed meanwhile, a fresh one shows it.
    private static void SetOrOpenTip(TipPanel? tip, string text, Color color, float seconds)
    {
        if (tip is not null && tip && tip.SceneObject.ActiveSelf) tip.SetTip(text, color, seconds);
        else OpenTip(text, color, seconds);
    }
}
