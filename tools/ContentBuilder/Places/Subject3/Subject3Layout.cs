using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Places.Subject3;

/// <summary>
/// The measures of the road circuit, in metres (x east, z north). A ring road of two 3.5 m lanes
/// (right-hand traffic) with rounded corners runs round a 800 × 500 m town; a four-lane avenue
/// (the lane-change stretch) crosses it east–west and a two-lane street north–south, meeting in a
/// crossroads in the middle and in T-junctions at the ring. About 3.9 km of road in all.
/// </summary>
public static class Subject3Layout
{
    public const string RootName = "Kemu3Demo";

    public const float Road = 0.02f;
    public const float Lane = 3.5f;
    public const float RingHalf = Lane, AvenueHalf = 2 * Lane, StreetHalf = Lane;

    /// <summary>Raised pavements: kerb height and width beyond the kerb.</summary>
    public const float Kerb = 0.15f, Pavement = 3f;

    public const float HalfX = 400f, HalfZ = 250f, CornerRadius = 25f;
    public const float FieldX = 520f, FieldZ = 370f;

    /// <summary>Radius of the kerb fillets at junction corners.</summary>
    public const float Fillet = 6f;

    /// <summary>The ring's centre line, anticlockwise seen from above (east along the south side): its right lane is the outer one.</summary>
    public static Polyline Ring()
    {
        var p = new List<Vector3>();
        Vector3 C(float x, float z) => new(x, Road, z);
        p.AddRange(Polyline.Arc(C(-HalfX + CornerRadius, -HalfZ + CornerRadius), CornerRadius, 270f, 180f, 12));
        p.AddRange(Polyline.Arc(C(HalfX - CornerRadius, -HalfZ + CornerRadius), CornerRadius, 180f, 90f, 12));
        p.AddRange(Polyline.Arc(C(HalfX - CornerRadius, HalfZ - CornerRadius), CornerRadius, 90f, 0f, 12));
        p.AddRange(Polyline.Arc(C(-HalfX + CornerRadius, HalfZ - CornerRadius), CornerRadius, 0f, -90f, 12));
        p.Add(p[0]);
        return new Polyline(p);
    }

    /// <summary>The avenue (z = 0), from the west ring road's centre to the east one's.</summary>
    public static Polyline Avenue() => Polyline.Line(new Vector3(-HalfX, Road, 0), new Vector3(HalfX, Road, 0));

    /// <summary>The street (x = 0), from the south ring road's centre to the north one's.</summary>
    public static Polyline Street() => Polyline.Line(new Vector3(0, Road, -HalfZ), new Vector3(0, Road, HalfZ));

    // Special places along the roads.
    public const float CrossingX = -200f;                        // mid-block zebra on the avenue
    public const float SchoolZ0 = -150f, SchoolZ1 = -60f, SchoolGateZ = -105f;   // on the west ring road, school to the west
    public const float BusStopZ0 = 80f, BusStopZ1 = 105f;        // on the east ring road, northbound side
    public const float UTurnX0 = -230f, UTurnX1 = -200f, UTurnDepth = 4f; // bay on the north ring road's north side
    public const float OvertakeX0 = 80f, OvertakeX1 = 320f;      // north ring road: dashed centre line, overtaking allowed

    /// <summary>The exam's start: parked at the kerb of the south ring road, heading east.</summary>
    public static readonly Vector3 StartAt = new(-330f, Road, -HalfZ - 2.4f);
    public const float StartHeading = 90f;

    /// <summary>
    /// Spawn objects: 1 getting ready and 2 moving off start at the kerb; 3 driving straight starts in
    /// the lane further on; 100 (the whole exam) starts where 1 does, so that a search for "project_1"
    /// that also meets "project_100" still puts the car at the start.
    /// </summary>
    public static readonly (int id, Vector3 at, float heading)[] Spawns =
    [
        (1, StartAt, StartHeading),
        (2, StartAt, StartHeading),
        (3, new Vector3(-250f, Road, -HalfZ - Lane / 2), 90f),
        (100, StartAt, StartHeading),
    ];
}
