using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Plans;
using static ContentBuilder.Places.Subject3.Subject3Layout;
using static ContentBuilder.Simulation.Drives.DriveLines;

namespace ContentBuilder.Simulation.Drives;

/// <summary>
/// The recorded drives of the road circuit, on the lanes of the demo routes: getting ready, moving
/// off and driving straight from their spawns, each further project from a stop shortly before its
/// place (where the host puts the car), and the whole exam (100) once round the ring route.
/// </summary>
internal static class Subject3Drives
{
    /// <summary>Lane centres: the right-hand (outer) lane of the ring, the avenue's westbound outer and inner lanes.</summary>
    private const float RingSouth = -HalfZ - Lane / 2, RingNorth = HalfZ + Lane / 2, RingWest = -HalfX - Lane / 2, RingEast = HalfX + Lane / 2;
    private const float AvenueOuter = Lane * 1.5f, StreetNorthbound = Lane / 2;

    /// <summary>From the kerb at the start into the ring's lane.</summary>
    private static readonly float KerbOffset = RingSouth - StartAt.Z;

    public static IReadOnlyList<(int id, IReadOnlyList<DriveSample> samples)> All() =>
    [
        (1, GettingReady().Samples),
        (2, MovingOff(Stopped(StartAt, StartHeading, Switches.Ready | Switches.HandBrake))
            .Drive(Lateral(Between(Ring, StartAt, G(-250f, RingSouth)), (0f, KerbOffset), (20f, 0f)), 25f, new Zone(0f, 25f, Lamps: Switches.LeftTurn))
            .Then(Park).Samples),
        (3, Project(G(-250f, RingSouth), 90f, Between(Ring, G(-250f, RingSouth), G(-40f, RingSouth)), 35f).Samples),
        (31, Project(G(60f, RingSouth), 90f, Between(Ring, G(60f, RingSouth), G(360f, RingSouth)), 45f, new Zone(200f, 400f, 20f)).Samples),
        (32, LaneChange().Samples),
        (33, LeftTurn().Samples),
        (34, Project(G(-120f, AvenueOuter), 270f, Between(Town, G(-120f, AvenueOuter), G(-280f, AvenueOuter)), 30f, new Zone(60f, 95f, 15f)).Samples),
        (35, Project(G(RingWest, -20f), 180f, Between(Ring, G(RingWest, -20f), G(RingWest, -185f)), 35f, new Zone(30f, 140f, 25f)).Samples),
        (36, Project(G(RingEast, 20f), 0f, Between(Ring, G(RingEast, 20f), G(RingEast, 160f)), 30f, new Zone(45f, 92f, 20f)).Samples),
        (37, Overtaking().Samples),
        (38, UTurn().Samples),
        (39, PullOver().Samples),
        (100, WholeExam().Samples),
    ];

    /// <summary>The circuit's ground is flat.</summary>
    public static float Ground(float x, float z) => Road;

    private static Polyline Ring => Line("KM3-01");

    private static Polyline Town => Line("KM3-02");

    private static Polyline Line(string code) => DemoRoutes.All().Single(r => r.LineCode == code).Line;

    private static DriveScript Then(this DriveScript d, Func<DriveScript, DriveScript> step) => step(d);

    private static DriveScript Stopped(Vector3 at, float heading, Switches switches) => new(at, heading, Ground, DriveStyle.Road, switches);

    private static DriveScript Park(DriveScript d) => d.Stand(2f, Switches.Ready | Switches.HandBrake, gear: 0, clutch: 0f);

    /// <summary>Left indicator, clutch down, first gear, hand brake off: the exam's order of moving off.</summary>
    private static DriveScript MovingOff(DriveScript d) => d
        .Stand(2f, Switches.Ready | Switches.HandBrake, gear: 0)
        .Stand(1f, Switches.Ready | Switches.HandBrake | Switches.LeftTurn, gear: 0)
        .Stand(1f, Switches.Ready | Switches.HandBrake | Switches.LeftTurn, gear: 1)
        .Stand(1f, Switches.Ready | Switches.LeftTurn, gear: 1, brake: 0.4f, clutch: 0.6f);

    /// <summary>A project from a stop in its lane: hand brake off, first gear, one leg, parked.</summary>
    private static DriveScript Project(Vector3 at, float heading, Polyline line, float kmh, params Zone[] zones)
        => Stopped(at, heading, Switches.Ready | Switches.HandBrake)
            .Stand(2f, Switches.Ready | Switches.HandBrake, gear: 0)
            .Stand(1f, Switches.Ready, gear: 1)
            .Drive(line, kmh, zones)
            .Then(Park);

    /// <summary>Engine off and belt open; belt on, brake and clutch down, ignition; ready with the hand brake on.</summary>
    private static DriveScript GettingReady() => Stopped(StartAt, StartHeading, Switches.HandBrake)
        .Stand(2f, Switches.HandBrake, gear: 0, brake: 0f, clutch: 0f)
        .Stand(2f, Switches.HandBrake | Switches.SeatBelt, gear: 0, brake: 0f, clutch: 0f)
        .Stand(2f, Switches.HandBrake | Switches.SeatBelt, gear: 0)
        .Stand(4f, Switches.HandBrake | Switches.Ready, gear: 0)
        .Stand(2f, Switches.HandBrake | Switches.Ready, gear: 0, brake: 0f, clutch: 0f);

    /// <summary>On the avenue westbound: indicator, then from the outer lane into the inner one (to the left).</summary>
    private static DriveScript LaneChange()
    {
        var line = Lateral(Between(Town, G(-30f, AvenueOuter), G(-160f, AvenueOuter)), (45f, 0f), (70f, -Lane));
        return Project(G(-30f, AvenueOuter), 270f, line, 30f, new Zone(20f, 72f, Lamps: Switches.LeftTurn));
    }

    /// <summary>Up the street northbound, through the crossroads turning left into the avenue westbound.</summary>
    private static DriveScript LeftTurn()
    {
        var line = Between(Town, G(StreetNorthbound, -100f), G(-60f, AvenueOuter));
        var bendEnd = line.DistanceOf(G(StreetNorthbound - 12f, AvenueOuter));
        return Project(G(StreetNorthbound, -100f), 0f, line, 25f, new Zone(40f, bendEnd, Lamps: Switches.LeftTurn));
    }

    /// <summary>On the north ring road's overtaking stretch: out into the oncoming lane, past, and back in.</summary>
    private static readonly (float at, float offset)[] s_overtake = [(40f, 0f), (62f, -Lane), (140f, -Lane), (162f, 0f)];

    private static DriveScript Overtaking()
    {
        var line = Lateral(Between(Ring, G(340f, RingNorth), G(120f, RingNorth)), s_overtake);
        return Project(G(340f, RingNorth), 270f, line, 40f,
            new Zone(0f, 55f, 30f, Switches.None), new Zone(20f, 62f, Lamps: Switches.LeftTurn), new Zone(120f, 162f, Lamps: Switches.RightTurn), new Zone(150f, 300f, 30f));
    }

    /// <summary>
    /// At the U-turn bay on the north ring road: into the bay on the right, round to the left across
    /// the road into the eastbound lane, and on.
    /// </summary>
    private static DriveScript UTurn()
    {
        const float centreX = -214f, radius = 4f, bayZ = HalfZ + RingHalf + 2f, backZ = bayZ - 2 * radius;
        var line = Join(
            Lateral(Straight(-150f, RingNorth, centreX, RingNorth), (50f, 0f), (62f, bayZ - RingNorth)),
            Arc(G(centreX, bayZ - radius), radius, 0f, -180f),
            Lateral(Straight(centreX, backZ, -150f, backZ), (0f, 0f), (12f, backZ - (HalfZ - Lane / 2))));
        return Project(G(-150f, RingNorth), 270f, line, 25f,
            new Zone(38f, 58f, Lamps: Switches.RightTurn), new Zone(60f, 80f, Lamps: Switches.LeftTurn), new Zone(45f, 90f, 8f));
    }

    /// <summary>Round the south-west corner, right indicator, over to the kerb and stop within 30 cm of it.</summary>
    private static DriveScript PullOver()
    {
        var stretch = Between(Ring, G(RingWest, -190f), G(-340f, RingSouth));
        var line = Lateral(stretch, (stretch.Length - 30f, 0f), (stretch.Length - 12f, KerbOffset));
        return Project(G(RingWest, -190f), 180f, line, 30f, new Zone(line.Length - 45f, line.Length, Lamps: Switches.RightTurn));
    }

    /// <summary>
    /// Once round the ring route: moving off from the kerb, straight on the south road, the bus stop
    /// on the east road, overtaking on the north road, the school on the west road, pulling over
    /// before the start.
    /// </summary>
    private static DriveScript WholeExam()
    {
        var ring = Ring;
        var lap = ring.Slice(0f, ring.DistanceOf(G(-345f, RingSouth)));
        float At(float x, float z) => lap.DistanceOf(G(x, z));
        var overtake = At(340f, RingNorth);
        var keys = new List<(float, float)> { (0f, KerbOffset), (20f, 0f) };
        keys.AddRange(s_overtake.Select(k => (overtake + k.at, k.offset)));
        keys.Add((lap.Length - 30f, 0f));
        keys.Add((lap.Length - 12f, KerbOffset));
        var line = Lateral(lap, keys.ToArray());
        return MovingOff(Stopped(StartAt, StartHeading, Switches.Ready | Switches.HandBrake))
            .Drive(line, 40f,
                new Zone(0f, 25f, 25f, Switches.LeftTurn),
                new Zone(At(RingEast, 65f), At(RingEast, 112f), 20f),
                new Zone(overtake + 20f, overtake + 62f, Lamps: Switches.LeftTurn),
                new Zone(overtake + 120f, overtake + 162f, Lamps: Switches.RightTurn),
                new Zone(At(RingWest, -50f), At(RingWest, -160f), 25f),
                new Zone(line.Length - 45f, line.Length, 25f, Switches.RightTurn))
            .Then(Park);
    }
}
