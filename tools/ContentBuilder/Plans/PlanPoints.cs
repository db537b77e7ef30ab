using System.Globalization;
using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Served;

namespace ContentBuilder.Plans;

/// <summary>
/// A route as plan points: the preparation steps at the start, then path points every few metres
/// along the line with the stations among them in order of distance. Teaching points show the
/// route line for the stretch after them; project points mark their area and have a road sign.
/// </summary>
public static class PlanPoints
{
    /// <summary>Path points after a teaching point that its route line covers.</summary>
    public const int ArrowReach = 6;

    public static List<PCEditorData> For(Route route)
    {
        var points = new List<PCEditorData>();
        var start = new Point { X = Exact(route.Start.X), Y = Exact(route.Start.Z), Angle = route.StartHeading };
        foreach (var (flag, name, voice) in Preparation.Steps)
            points.Add(new PCEditorData
            {
                Type = Station.TeachingPoint,
                Angle = route.StartHeading,
                Point = start,
                Teachplan = new TeachPlan { Flag = flag, Name = name, Voice = voice, Project = name, Image = "", Video = "" },
            });

        var stations = route.Stations.OrderBy(s => s.At).ToList();
        var next = 0;
        foreach (var at in route.Line.Every(Route.Spacing))
        {
            for (; next < stations.Count && stations[next].At <= at; next++) points.Add(StationPoint(route.Line, stations[next], points.Count));
            points.Add(At(route.Line, at, Station.PathPoint, null));
        }
        for (; next < stations.Count; next++) points.Add(StationPoint(route.Line, stations[next], points.Count));
        return points;
    }

    /// <summary>The same points as the editors write them: Type as text.</summary>
    public static List<EditorOperationData> AsEditorPoints(IEnumerable<PCEditorData> points) => points.Select(p => new EditorOperationData
    {
        Type = p.Type.ToString(CultureInfo.InvariantCulture),
        Point = p.Point,
        Speed = p.Speed,
        Angle = (float)p.Angle,
        Teachplan = p.Teachplan,
    }).ToList();

    private static PCEditorData StationPoint(Polyline line, Station station, int index)
    {
        var content = Copy(station.Content);
        var p = line.PointAt(station.At);
        var heading = line.HeadingAt(station.At);
        if (station.Type == Station.TeachingPoint)
        {
            content.ArrowStart = index;
            content.ArrowEnd = index + ArrowReach;
        }
        else
        {
            // The project's area: a box over the lane ahead; its sign stands at the right-hand verge.
            var ahead = line.PointAt(station.At + 10f);
            var right = Polyline.RightOf(line.DirectionAt(station.At));
            var sign = p + right * 5f;
            content.FlashingPositionX = Round(ahead.X);
            content.FlashingPositionY = 0.05f;
            content.FlashingPositionZ = Round(ahead.Z);
            content.FlashingLocalEulerAnglesY = Round(heading);
            content.FlashingSizeX = 3.5f;
            content.FlashingSizeY = 0.1f;
            content.FlashingSizeZ = 20f;
            content.GuideboardPositionbX = Round(sign.X);
            content.GuideboardPositionbY = 0f;
            content.GuideboardPositionbZ = Round(sign.Z);
        }
        return At(line, station.At, station.Type, content);
    }

    private static PCEditorData At(Polyline line, float at, int type, TeachPlan? content)
    {
        var p = line.PointAt(at);
        var heading = Exact(line.HeadingAt(at));
        return new PCEditorData
        {
            Type = type,
            Angle = heading,
            Speed = Route.Speed,
            Point = new Point { X = Exact(p.X), Y = Exact(p.Z), Angle = heading },
            Teachplan = content,
        };
    }

    private static TeachPlan Copy(TeachPlan t) => new()
    {
        Project = t.Project, Flag = t.Flag, Voice = t.Voice, Essentials = t.Essentials, Image = t.Image, Video = t.Video,
        Name = t.Name, Operations = t.Operations?.ToList(),
    };

    // Centimetres (and hundredths of a degree): plenty for a car on a lane, and short numbers in the files.
    private static float Round(float v) => (float)Math.Round(v, 2);

    private static double Exact(float v) => Math.Round(v, 2);
}
