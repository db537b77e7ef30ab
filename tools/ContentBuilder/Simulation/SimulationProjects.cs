namespace ContentBuilder.Simulation;

/// <summary>
/// The projects of the two demo subjects, in exam order. IDs are unique over both subjects, since a
/// project's recorded drive is the resource named by its ID alone; and no ID of one subject begins
/// with a digit another subject's IDs begin with, since the car placement finds spawn objects by
/// the substring "project_" + ID. Subject 3 keeps 1, 2, 3 and 100 (its spawn objects; "project_1"
/// also meets "project_100", which stands at the same spot); its other projects start where the
/// host puts the car and take IDs from 31 on. Subject 2 takes 4 to 8 and 99.
/// </summary>
public static class SimulationProjects
{
    public static readonly IReadOnlyList<SimulationProject> Subject2 =
    [
        new(4, "倒车入库", "BACK_IN_CAR"),
        new(5, "坡道定点停车与起步", "HILL_START"),
        new(6, "侧方停车", "FLANK_PARKING"),
        new(7, "曲线行驶", "CURVE_DRIVING"),
        new(8, "直角转弯", "CORNER_TURN", Locked: true),
        SimulationProject.Whole(99, "SUBTWO_COMPRE_EVALUATION"),
    ];

    public static readonly IReadOnlyList<SimulationProject> Subject3 =
    [
        new(1, "上车准备", "PREPARATION_WITH_GETON"),
        new(2, "起步", "VEHICLE_START"),
        new(3, "直线行驶", "STRAIGHTLINE_DRIVING"),
        new(31, "加减档操作", "SHIFT_GEAR"),
        new(32, "变更车道", "CHANGE_LINES"),
        new(33, "路口左转", "TRUN_LEFT"),
        new(34, "通过人行横道", "THROUGH_CROSSWALK"),
        new(35, "通过学校", "THROUGH_SCHOOL"),
        new(36, "通过公交站", "THROUGH_BUSSTATION"),
        new(37, "超车", "OVER_TAKE"),
        new(38, "掉头", "TRUN_AROUND", Locked: true),
        new(39, "靠边停车", "PULL_OVER"),
        SimulationProject.Whole(100, "COMPREHENSIVE_EVALUATION"),
    ];

    /// <summary>The subject-3 projects placed by their spawn objects; the others at the host's start point.</summary>
    public static readonly IReadOnlyList<int> Subject3Spawned = [1, 2, 3, 100];
}
