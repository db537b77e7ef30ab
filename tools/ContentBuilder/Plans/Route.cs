using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Served;

namespace ContentBuilder.Plans;

/// <summary>
/// One exam route of a place: the line the car drives (lane centres, in the direction of travel),
/// where it starts, and its stations. <see cref="TypeAsText"/> picks the writer of its plan file:
/// the editors' (Type as text) or the route-recording import's (Type as a number).
/// </summary>
public sealed record Route(ExamPlace Place, string LineCode, string Title, Polyline Line, Vector3 Start, float StartHeading,
    IReadOnlyList<Station> Stations, bool TypeAsText)
{
    /// <summary>Spacing of the path points along the line, in metres.</summary>
    public const float Spacing = 5f;

    /// <summary>Speed of the automatic drive between the points, km/h.</summary>
    public const int Speed = 20;

    /// <summary>A closed line walked once round from the point nearest <paramref name="from"/>.</summary>
    public static Polyline RoundFrom(Polyline closed, Vector3 from)
    {
        var at = closed.DistanceOf(from);
        if (at <= 0f || at >= closed.Length) return closed;
        var points = closed.Slice(at, closed.Length).Points.ToList();
        points.AddRange(closed.Slice(0, at).Points.Skip(1));
        return new Polyline(points);
    }
}
