using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// A route recording ("trace.txt") turned into plan points: one point per recorded position, the
/// project or teaching content tagged there, the speed and, for points with content, the operations
/// of the status word. Also the two files and the cubes made from a parsed plan: the ".plan" file,
/// the plain coordinates of "CAD轨迹数据.txt" and one cube per project point under "CAD".
/// </summary>
public static class RouteRecordingImport
{
    public const string TraceFileName = "trace.txt";
    public const string CadFileName = "CAD轨迹数据.txt";
    public const string EndProjectWord = "终点";

    private const int SignalFields = 10;
    private const int SpeedField = 4;
    private const int StatusField = 8;
    private const float CubeHeight = 10f;

    /// <summary>The recorded points of the text, or null when it is no JSON array of points.</summary>
    public static List<TracePoint>? ReadTrace(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            // The mapper reads an object as an empty list; only an array is a recording.
            if (JsonInput.Parse(text) is not { IsArray: true })
            {
                Debug.LogError("轨迹数据不是点位数组");
                return null;
            }
            return JsonInput.ToObject<List<TracePoint>>(text);
        }
        catch (Exception e)
        {
            Debug.LogError("轨迹数据不是点位列表: " + e.Message);
            return null;
        }
    }

    /// <summary>The plan points of the recording, in its order.</summary>
    public static List<PCEditorData> ToPlanPoints(IEnumerable<TracePoint?> trace)
        => trace.Select(p => ToPlanPoint(p ?? new TracePoint())).ToList();

    public static PCEditorData ToPlanPoint(TracePoint p)
    {
        var point = new PCEditorData();
        var project = p.project;
        if (project is not null && string.IsNullOrEmpty(project.projectName))
        {
            // The project rules go by the name; without one the tag says nothing about the point.
            Debug.LogWarning("轨迹点的考试项目没有名称，按无项目处理: " + p.time);
            project = null;
        }
        if (project is not null)
        {
            var name = project.projectName!;
            point.Type = name.Contains(EndProjectWord, StringComparison.Ordinal) ? PointType.PathPoint : PointType.ProjectPoint;
            point.Teachplan = new TeachPlan { Project = name, Voice = project.projectSound, Flag = Opertopm_Type.forType(name).ToString() };
        }
        else if (p.planPoint is { } content)
        {
            point.Type = PointType.TeachingPoint;
            point.Teachplan = new TeachPlan
            {
                Essentials = content.text,
                Voice = content.sound,
                Name = content.name,
                Image = content.image,
                Explain = content.explain,
                Video = content.video,
            };
        }
        else
        {
            point.Type = PointType.PathPoint;
        }
        point.Angle = p.angleW - 180;
        point.Point = new Point { X = Negate(p.x), Y = Negate(p.y), Angle = p.angleW - 180 };
        if (!string.IsNullOrEmpty(p.signal)) ReadSignal(p.signal, point);
        return point;
    }

    // Speed from field 4 of any signal with five fields or more; operations only from a whole, valid ten-field one.
    private static void ReadSignal(string signal, PCEditorData point)
    {
        var fields = signal.Split(',');
        if (fields.Length > SpeedField && int.TryParse(fields[SpeedField], NumberStyles.Integer, CultureInfo.InvariantCulture, out var speed)) point.Speed = speed;
        if (fields.Length != SignalFields) return;
        try
        {
            long.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            for (var i = 1; i <= 3; i++) double.Parse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            int.Parse(fields[4], NumberStyles.Integer, CultureInfo.InvariantCulture);
            int.Parse(fields[5], NumberStyles.Integer, CultureInfo.InvariantCulture);
            double.Parse(fields[6], NumberStyles.Float, CultureInfo.InvariantCulture);
            int.Parse(fields[7], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (point.Teachplan is { } plan)
                plan.Operations = TraceInfoSignal.getCarSignalTitle(fields[StatusField]).Select(n => new Operations { Title = n, Needful = false }).ToList();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Debug.LogError("轨迹信号解析失败: " + signal + " " + e.Message);
        }
    }

    // The recording's plane is mirrored on both axes; a zero stays +0 so the plan never reads "-0.0".
    private static double Negate(double v) => v == 0 ? 0 : -v;

    /// <summary>The plan file: the points with "Type" as a number, null members left out, no indentation, one line break.</summary>
    public static void WritePlan(string path, List<PCEditorData> points) => FileManager.CreateAndWrite(path, PlanFile.ToJson(points));

    /// <summary>"{-X},{-Y}" per point, each line ended by "\r\n"; the text ends with one more line break.</summary>
    public static string CadText(IEnumerable<PCEditorData> points)
    {
        var text = new StringBuilder();
        foreach (var p in points)
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0},{1}", -p.Point.X, -p.Point.Y)).Append("\r\n");
        return text.ToString();
    }

    /// <summary>
    /// The side file of a non-empty plan, and one cube per project point under the editor core's
    /// "CAD" child; the cubes of an earlier plan go first, so only this plan's stand.
    /// </summary>
    public static void WriteCadAndCubes(string folder, List<PCEditorData> points)
    {
        if (points.Count == 0) return;
        var editor = JsonEditor.instance is { } live && live ? live : null;
        if (editor is not null)
        {
            foreach (var cube in editor.cadPoint)
                if (cube) EngineObject.Destroy(cube);
            editor.cadPoint.Clear();
        }
        var parent = editor is null ? null : Misc.findChild(editor.Transform, "CAD")?.Transform;
        foreach (var p in points)
        {
            if (p.Type != PointType.ProjectPoint || string.IsNullOrEmpty(p.Teachplan?.Project) || editor is null) continue;
            var cube = Primitive.Create(PrimitiveType.Cube);
            cube.Name = p.Teachplan!.Project!;
            cube.Transform.SetParent(parent, false);
            cube.Transform.Position = new Vector3((float)p.Point.X, CubeHeight, (float)p.Point.Y);
            editor.cadPoint.Add(cube);
        }
        FileManager.CreateAndWrite(Path.Combine(folder, CadFileName), CadText(points));
    }
}
