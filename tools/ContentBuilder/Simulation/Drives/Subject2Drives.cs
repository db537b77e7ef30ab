using System.Numerics;
using ContentBuilder.Car;
using ContentBuilder.Geometry;
using ContentBuilder.Places.Common;
using ContentBuilder.Plans;
using static ContentBuilder.Places.Subject2.Subject2Layout;
using static ContentBuilder.Simulation.Drives.DriveLines;

namespace ContentBuilder.Simulation.Drives;

/// <summary>
/// The recorded drives of the closed course, each from its project's spawn: the manoeuvre done as
/// the exam asks, on the lanes and into the bays of the course's layout, and for the whole course
/// (99) one drive through all five in the order the roads allow.
/// </summary>
internal static class Subject2Drives
{
    private const float Half = LoopWidth / 2;

    /// <summary>Loop roads, manoeuvres and reversing, km/h.</summary>
    private const float Loop = 15f, Manoeuvre = 8f, Reversing = 4f;

    /// <summary>The car's body centre lies this far ahead of its origin.</summary>
    private static readonly float BodyCentre = (SaloonBody.Front + SaloonBody.Rear) / 2;

    public static IReadOnlyList<(int id, IReadOnlyList<DriveSample> samples)> All() =>
    [
        (4, Start(4).Then(Bay).Samples),
        (5, Start(5).Then(d => d.Drive(Straight(WestX, Spawn(5).at.Z, WestX, SlopeStopZ), Manoeuvre)).Then(HillStart).Then(d => d.Drive(Straight(WestX, SlopeStopZ, WestX, -12f), Loop)).Then(Park).Samples),
        (6, Start(6).Then(Parallel).Samples),
        (7, Start(7).Then(d => d.Drive(Between(Curves, Spawn(7).at, G(LegX, 30f)), Manoeuvre)).Then(Park).Samples),
        (8, Start(8).Then(d => d.Drive(Through([0, 4, 0], G(LegX, Spawn(8).at.Z), G(LegX, CornerZ), G(40f, CornerZ)), Manoeuvre, new Zone(10f, 40f, Lamps: Switches.RightTurn))).Then(Park).Samples),
        (99, WholeCourse().Samples),
    ];

    /// <summary>Height of the course's ground: the west road's slope, flat elsewhere.</summary>
    public static float Ground(float x, float z) => MathF.Abs(x - WestX) <= Half + RoadKit.Shoulder ? WestRoadHeight(z) : Road;

    private static (int id, Vector3 at, float heading) Spawn(int id) => Spawns.Single(s => s.id == id);

    /// <summary>At the spawn, hand brake on and in neutral; then first gear and the hand brake off.</summary>
    private static DriveScript Start(int id)
    {
        var (_, at, heading) = Spawn(id);
        return new DriveScript(at, heading, Ground, DriveStyle.Course)
            .Stand(2f, Switches.Ready | Switches.HandBrake, gear: 0)
            .Stand(1f, Switches.Ready, gear: 1);
    }

    private static DriveScript Then(this DriveScript d, Func<DriveScript, DriveScript> step) => step(d);

    private static DriveScript Park(DriveScript d) => d.Stand(2f, Switches.Ready | Switches.HandBrake, gear: 0, brake: 0.8f, clutch: 0f);

    // ---- reversing into the bay: past it on the south road, back in turning right, out forward ----

    private const float BayTurn = 5f;
    private static readonly float BayEntryX = BayCenterX + BayTurn;
    private static readonly float BayZ = SouthZ - Half - BayDepth / 2 - BodyCentre;
    private static readonly Vector3 BayTurnCentre = G(BayEntryX, SouthZ - BayTurn);

    private static DriveScript Bay(DriveScript d) => d
        .Drive(Straight(Spawn(4).at.X, SouthZ, BayEntryX, SouthZ), Manoeuvre)
        .Then(BayInAndOut)
        .Drive(Straight(BayEntryX, SouthZ, -10f, SouthZ), Manoeuvre)
        .Then(Park);

    /// <summary>From the stop past the bay: reversed in, a pause, out forward to the same point, facing along the road again.</summary>
    private static DriveScript BayInAndOut(DriveScript d) => d
        .Stand(1f, Switches.Ready, gear: -1)
        .Back(Join(Arc(BayTurnCentre, BayTurn, 0f, -90f), Straight(BayCenterX, SouthZ - BayTurn, BayCenterX, BayZ)), Reversing)
        .Stand(2f, Switches.Ready, gear: -1)
        .Stand(1f, Switches.Ready, gear: 1)
        .Drive(Join(Straight(BayCenterX, BayZ, BayCenterX, SouthZ - BayTurn), Arc(BayTurnCentre, BayTurn, -90f, 0f)), Manoeuvre);

    // ---- the slope: stop with the front on the line, hold, move off without rolling back ----

    private static readonly float SlopeStopZ = RampStopZ + SaloonBody.Front;

    private static DriveScript HillStart(DriveScript d) => d
        .Stand(3f, Switches.Ready | Switches.HandBrake, gear: 1)
        .Stand(1f, Switches.Ready, gear: 1, brake: 0f, clutch: 0.5f);

    // ---- parallel parking: past the bay, back in to the right, out forward to the left ----

    private const float ParallelTurn = 5f;
    private static readonly float ParallelX = EastX + Half + ParallelWidth / 2;
    private static readonly float ParallelZ = ParallelZ0 + ParallelLength / 2 - BodyCentre;
    private static readonly Polyline ParallelOut = SBend(G(ParallelX, ParallelZ), 0f, EastX - ParallelX, ParallelTurn);
    private static readonly float ReverseFromZ = ParallelOut.End.Z;

    private static DriveScript Parallel(DriveScript d) => d
        .Drive(Straight(EastX, Spawn(6).at.Z, EastX, ReverseFromZ), Manoeuvre)
        .Then(ParallelInAndOut)
        .Drive(Straight(EastX, ReverseFromZ, EastX, 10f), Manoeuvre)
        .Then(Park);

    private static DriveScript ParallelInAndOut(DriveScript d) => d
        .Stand(1f, Switches.Ready | Switches.RightTurn, gear: -1)
        // Moving south, the bay (east) is to the left of travel; out again moving north, the road (west) is to the left.
        .Back(SBend(G(EastX, ReverseFromZ), 180f, EastX - ParallelX, ParallelTurn), Reversing, new Zone(0f, 20f, Lamps: Switches.RightTurn))
        .Stand(2f, Switches.Ready, gear: -1)
        .Stand(1f, Switches.Ready | Switches.LeftTurn, gear: 1)
        .Drive(ParallelOut, Manoeuvre, new Zone(0f, 20f, Lamps: Switches.LeftTurn));

    // ---- the whole course ----

    /// <summary>The demo route through the S-curve, the same line the plans teach.</summary>
    private static Polyline Curves => DemoRoutes.All().Single(r => r.LineCode == "KM2-02").Line;

    /// <summary>
    /// From the start: the bay on the south road, parallel parking on the east road, round by the north
    /// road to the slope on the west road; a second lap to the spur, the S-curve and the right-angle
    /// turn, back by the west road to the south road past the start.
    /// </summary>
    private static DriveScript WholeCourse()
    {
        var spurEntry = G(SpurX, NorthZ - Half - 2f);
        var toSlope = Through([0, 8, 8, 8, 0], G(EastX, ReverseFromZ), G(EastX, NorthZ), G(WestX, NorthZ), G(WestX, SlopeStopZ));
        var toSpur = Through([0, 8, 8, 8, 5, 0], G(WestX, SlopeStopZ), G(WestX, SouthZ), G(EastX, SouthZ), G(EastX, NorthZ), G(SpurX, NorthZ), spurEntry);
        var home = Through([0, 4, 6, 8, 0], G(LegX, 30f), G(LegX, CornerZ), G(WestX, CornerZ), G(WestX, SouthZ), G(-60f, SouthZ));
        var lap2 = Join(toSpur, Between(Curves, spurEntry, G(LegX, 30f)), home);
        var rightAngle = lap2.DistanceOf(G(LegX, CornerZ));
        return Start(99)
            .Drive(Straight(StartAt.X, SouthZ, BayEntryX, SouthZ), Loop)
            .Then(BayInAndOut)
            .Drive(Through([0, 8, 0], G(BayEntryX, SouthZ), G(EastX, SouthZ), G(EastX, ReverseFromZ)), Loop)
            .Then(ParallelInAndOut)
            .Drive(toSlope, Loop, new Zone(toSlope.Length - 25f, toSlope.Length, Manoeuvre))
            .Then(HillStart)
            .Drive(lap2, Loop, new Zone(rightAngle - 20f, rightAngle + 8f, Manoeuvre, Switches.RightTurn))
            .Then(Park);
    }
}
