using System.Numerics;

namespace ContentBuilder.Places.Subject2;

/// <summary>
/// The measures of the closed course, in metres (x east, z north). A one-way loop road 7 m wide runs
/// anticlockwise seen from above (east along the south side, north along the east side, …), so the
/// right-hand side of travel is always the outside; the bays of the reversing and parallel-parking
/// projects open to that side. Inside, a spur leads from the north road into the S-curve and on to
/// the right-angle turn, whose long leg rejoins the west road below its slope.
/// </summary>
public static class Subject2Layout
{
    public const string RootName = "Kemu2Demo";

    /// <summary>Road surface height above the grass.</summary>
    public const float Road = 0.02f;

    public const float LoopWidth = 7f;
    public const float ProjectWidth = 3.5f;

    // Loop road centre lines.
    public const float SouthZ = -60f, NorthZ = 60f, WestX = -100f, EastX = 100f;

    // Field and fence.
    public const float FieldX = 130f, FieldZ = 95f, FenceX = 125f, FenceZ = 90f;

    /// <summary>The main gate in the south fence: the gap, x from..to.</summary>
    public const float GateX0 = -100f, GateX1 = -90f;

    // Reversing into a bay (倒车入库, project 4): the bay opens from the south road to the south.
    // Bay = car length + 0.7 m deep, car width + 0.6 m wide (a 4.4 × 1.75 m car).
    public const float BayCenterX = -30f, BayWidth = 2.35f, BayDepth = 5.1f;

    // Parallel parking (侧方停车, project 6): the bay opens from the east road to the east.
    // 1.5 × car length + 1 m long, car width + 0.8 m wide.
    public const float ParallelZ0 = -20f, ParallelLength = 7.6f, ParallelWidth = 2.55f;

    // The slope (坡道定点停车与起步, project 5) on the west road (travel southwards): foot, crest, far crest, far foot.
    public const float RampFootNorth = 45f, RampTopNorth = 25f, RampTopSouth = 15f, RampFootSouth = -5f, RampHeight = 2f;

    /// <summary>The fixed stopping line on the up slope (the front of the car stops on it).</summary>
    public const float RampStopZ = 31f;

    // The S-curve (曲线行驶, project 7): two half circles of 7.5 m (centre line), entered from the north by a spur.
    public const float CurveRadius = 7.5f;
    public static readonly Vector3 CurveCenter1 = new(37.5f, Road, 40f);
    public static readonly Vector3 CurveCenter2 = new(52.5f, Road, 40f);
    public const float SpurX = 30f, CurveEntryZ = 40f;

    // The right-angle turn (直角转弯, project 8): the leg from the curve runs south to the corner, then west.
    public const float LegX = 60f, CornerZ = -20f;

    /// <summary>Height of the west road's surface at z (the slope); the road height elsewhere.</summary>
    public static float WestRoadHeight(float z)
    {
        float h;
        if (z >= RampFootNorth || z <= RampFootSouth) h = 0;
        else if (z >= RampTopNorth) h = RampHeight * (RampFootNorth - z) / (RampFootNorth - RampTopNorth);
        else if (z >= RampTopSouth) h = RampHeight;
        else h = RampHeight * (z - RampFootSouth) / (RampTopSouth - RampFootSouth);
        return Road + h;
    }

    /// <summary>The z values at which the slope changes, north to south.</summary>
    public static readonly float[] RampBreaks = [RampFootNorth, RampTopNorth, RampTopSouth, RampFootSouth];

    /// <summary>
    /// Spawn points (ground points and headings) of the projects, and the start. The IDs begin with
    /// digits no subject-3 ID begins with, so that no "project_" name of one subject contains another's.
    /// </summary>
    public static readonly (int id, Vector3 at, float heading)[] Spawns =
    [
        (4, new Vector3(-52f, Road, SouthZ), 90f),
        (5, new Vector3(WestX, Road, 53f), 180f),
        (6, new Vector3(EastX, Road, -42f), 0f),
        (7, new Vector3(SpurX, Road, 51f), 180f),
        (8, new Vector3(LegX, Road, 14f), 180f),
        (99, new Vector3(-86f, Road, SouthZ), 90f),
    ];

    public static readonly Vector3 StartAt = new(-86f, Road, SouthZ);
    public const float StartHeading = 90f;
}
