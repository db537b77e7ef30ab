using Engine.Core;
using Engine.Rendering;
using LitJson;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

// The teaching overlays the host draws on the exam place: lines, spheres, filled areas, spinning
// triangles and 3D texts on the ground, each a root object named by its uuid and kept in the overlay
// table; and the car model's own markers, switched on and off.
public partial class SimulationJsonManager
{
    public const string ItemFolder = "SimulationItemPrefabs/";

    /// <summary>The overlays built by the show commands, by uuid.</summary>
    public readonly OverlayTable overlays = new();

    private Material? m_lit;

    public void TeachingShowMark(JsonData? data)
    {
        var marks = ListOf<CorvaneExamResources.Mark>("TeachingShowMark", data, warn: false);
        if (marks.Count == 0)
        {
            Log.E("画线数据为空");
            return;
        }
        foreach (var mark in marks) Build("TeachingShowMark", mark.uuid, () => DrawMark(mark));
    }

    public void TeachingHideMark(JsonData? data)
    {
        var text = HostPayload.TextOf("TeachingHideMark", data);
        Log.I("隐藏画线文字标记解析内容：" + text);
        Hide(text);
    }

    public void TeachingShowTextMark(JsonData? data)
    {
        var marks = ListOf<CorvaneExamResources.TextMark>("TeachingShowTextMark", data, warn: true);
        if (marks.Count == 0)
        {
            Log.E("动态文字标记个数为0");
            return;
        }
        foreach (var mark in marks) Build("TeachingShowTextMark", mark.uuid, () => DrawTextMark(mark));
    }

    public void TeachingHideTextMark(JsonData? data)
    {
        var text = HostPayload.TextOf("TeachingHideTextMark", data);
        Log.I("隐藏动态文字标记解析内容：" + text);
        Hide(text);
    }

    public void TeachingShowCarBoayMinutiaMarkPoint(JsonData? data) => SwitchBodyPoints("TeachingShowCarBoayMinutiaMarkPoint", data, true);

    public void TeachingHideCarBoayMinutiaMarkPoint(JsonData? data) => SwitchBodyPoints("TeachingHideCarBoayMinutiaMarkPoint", data, false);

    /// <summary>The list in a text payload, null items left out (logged); a text that is no list is an error.</summary>
    private static List<T> ListOf<T>(string command, JsonData? data, bool warn) where T : class
    {
        var text = HostPayload.TextOf(command, data);
        if (warn) Log.W("即将转换的字符串数据：" + text);
        var list = HostPayload.Parse<List<T?>>(command, text) ?? [];
        var kept = list.Where(m => m is not null).Select(m => m!).ToList();
        if (kept.Count < list.Count) Log.E(command + ": " + (list.Count - kept.Count) + " null items skipped");
        return kept;
    }

    /// <summary>One overlay of a list: a fault in it skips it alone, logged, and the rest of the list is still built.</summary>
    private void Build(string command, string? uuid, Func<SceneObject?> draw)
    {
        try
        {
            if (draw() is { } overlay) overlays.Add(uuid ?? "", overlay);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.E(command + ": the overlay " + uuid + " is skipped: " + e.Message);
        }
    }

    private SceneObject? DrawMark(CorvaneExamResources.Mark mark) => mark.type switch
    {
        1 => DrawLineRender(mark, false),
        2 => DrawCircularRender(mark),
        3 => DrawPolygon(mark),
        5 => DrawTriangle(mark),
        _ => null,
    };

    private Material OverlayMaterial(string? hexColor)
    {
        var color = Utils.HexToColor(hexColor ?? throw new FormatException("the mark has no hexColor"));
        return new Material(shader ?? Shader.Find("Custom/Transparency")!) { Color = color };
    }

    private static CorvaneExamResources.Point FirstPoint(CorvaneExamResources.Mark mark)
        => mark.points is { Count: > 0 } points ? points[0] : throw new ArgumentException("a mark of type " + mark.type + " needs a point");

    private static SceneObject FromTemplate(string name, string uuid)
    {
        var overlay = ResourcesManager.Instance.LoadAsset<SceneObject>(ItemFolder, name, null)
            ?? throw new ArgumentException("there is no template " + ItemFolder + name);
        overlay.Name = uuid;
        return overlay;
    }

    /// <summary>A line through the points, raised points one unit above the ground.</summary>
    public SceneObject DrawLineRender(CorvaneExamResources.Mark mark, bool isLoop)
    {
        var material = OverlayMaterial(mark.hexColor);
        var positions = (mark.points ?? []).Select(HostPlane.Place).ToArray();
        var overlay = FromTemplate("LineRender", mark.uuid ?? "");
        // The template's ribbon lies flat when its object is turned this way.
        overlay.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var line = overlay.GetComponent<LineRenderer>() ?? overlay.AddComponent<LineRenderer>();
        line.PositionCount = positions.Length;
        line.SharedMaterial = material;
        line.StartWidth = mark.size;
        line.EndWidth = mark.size;
        line.SortingOrder = 1;
        line.Loop = isLoop;
        line.SetPositions(positions);
        return overlay;
    }

    /// <summary>A sphere of diameter <c>size</c> at the first point.</summary>
    public SceneObject DrawCircularRender(CorvaneExamResources.Mark mark)
    {
        var point = FirstPoint(mark);
        var material = OverlayMaterial(mark.hexColor);
        var sphere = Primitive.Create(PrimitiveType.Sphere);
        sphere.Name = mark.uuid ?? "";
        // A drawn circle is no obstacle: the car drives through it.
        foreach (var collider in sphere.GetComponents<Engine.Physics.Collider>()) Destroy(collider);
        sphere.Transform.Position = HostPlane.Place(point);
        sphere.Transform.LocalScale = new Vector3(mark.size);
        sphere.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return sphere;
    }

    /// <summary>A filled area over the ground points of the outline.</summary>
    public SceneObject DrawPolygon(CorvaneExamResources.Mark mark)
    {
        if (mark.points is not { Count: >= 3 } points) throw new ArgumentException("a filled area needs at least three points");
        var material = OverlayMaterial(mark.hexColor);
        var color = material.Color;
        m_lit ??= Tolvan.ResourceLoader.Load<Material>("Materials/Lit", 1);
        if (m_lit is not null) material.CopyPropertiesFromMaterial(m_lit);
        else Log.W("DrawPolygon: there is no material Materials/Lit");
        material.Color = color;
        var overlay = new SceneObject(mark.uuid ?? "");
        var drawer = overlay.AddComponent<PolygonDrawer>();
        drawer.material = material;
        drawer.vertices = points.Select(HostPlane.Ground).ToArray();
        try
        {
            drawer.Draw();
        }
        catch (ArgumentException)
        {
            // An outline the triangulation refuses leaves nothing behind.
            DestroyImmediate(overlay);
            throw;
        }
        return overlay;
    }

    /// <summary>The spinning triangle marker on the ground at the first point.</summary>
    public SceneObject DrawTriangle(CorvaneExamResources.Mark mark)
    {
        var point = FirstPoint(mark);
        var overlay = FromTemplate("Triangle", mark.uuid ?? "");
        overlay.AddComponent<RotateMode>();
        overlay.Transform.Position = new Vector3(-(float)point.x, HostPlane.ProbeHeight, -(float)point.y);
        TransformUtils.Instance.SetPoint(overlay, false);
        return overlay;
    }

    /// <summary>A text lying on the ground, 0.1 above the ground point, or one unit up for a raised point.</summary>
    public SceneObject DrawTextMark(CorvaneExamResources.TextMark mark)
    {
        var color = Utils.CreateColor(mark.color, 1f);
        var overlay = FromTemplate("3DText", mark.uuid ?? "");
        Log.E("解析颜色：{0}", color);
        var renderer = overlay.GetComponent<MeshRenderer>() ?? overlay.AddComponent<MeshRenderer>();
        renderer.SharedMaterial ??= new Material(Shader.Find("GUI/Text Shader")!);
        renderer.SharedMaterial!.Color = color;
        var text = overlay.GetComponent<TextMesh>() ?? overlay.AddComponent<TextMesh>();
        text.FontSize = (int)mark.size;
        text.Text = mark.text ?? "";
        overlay.Transform.EulerAngles = new Vector3(90f, mark.angle - 180f, 0f);
        var ground = HostPlane.Ground(mark.point);
        overlay.Transform.Position = HostPlane.IsRaised(mark.point) ? ground with { Y = ground.Y + HostPlane.Raise } : ground + new Vector3(0f, 0.1f, 0f);
        return overlay;
    }

    private void Hide(string names)
    {
        foreach (var name in names.Split(','))
            if (!overlays.Remove(name)) Log.W("hide: no overlay \"" + name + "\" is drawn");
    }

    private static void SwitchBodyPoints(string command, JsonData? data, bool isShow)
    {
        var marks = ListOf<CorvaneExamResources.CarBodyMarkPoint>(command, data, warn: true);
        foreach (var mark in marks) ShowBodyPoint(mark, isShow);
    }

    /// <summary>Switches the car model's marker children of the mark on or off; a child the car lacks is skipped.</summary>
    public static void ShowBodyPoint(CorvaneExamResources.CarBodyMarkPoint marker, bool isShow)
    {
        if (SimulationCarControl.instance is not { } control || !control)
        {
            Log.E("car-body mark: there is no rig car control; nothing is switched");
            return;
        }
        foreach (var name in CarBodyMarkers.ChildNames(marker))
        {
            if (Misc.findChild(control.Transform, name) is { } child) child.SetActive(isShow);
            else Log.E("car-body mark: the car has no \"" + name + "\"");
        }
    }
}
