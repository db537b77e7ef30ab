using static EvaluationType;

namespace ContentBuilder.Simulation;

/// <summary>
/// The demo video lessons: two of the closed course, three of road driving. Each rule comes a
/// second or more after the one before, since the lesson checks the time once a second, and well
/// inside its clip, whose last whole second is shown before it ends.
/// </summary>
public static class VideoLessons
{
    public static readonly IReadOnlyList<VideoLesson> All =
    [
        new(1001, 2, "倒车入库操作要领", "踩离合挂倒挡，倒车时向右转一圈方向盘，车身回正后停车", 36,
            [(3, ClutchDown), (6, Back), (10, BackOffMove), (14, RightSteeringWheel360), (21, SteeringWheelN), (27, StopCar), (31, HandBrakeUp)]),
        new(1002, 2, "坡道定点停车与起步", "定点停车拉手刹，半联动松手刹，平稳起步不后溜", 34,
            [(4, BrakeDown), (7, StopCar), (10, HandBrakeUp), (14, OneGear), (18, SemiLinkage), (22, HandBrakeDown), (26, StartMove), (30, StraightAhead)]),
        new(1003, 3, "起步与停车", "开左转向灯，踩离合挂一挡，松手刹起步；停车前开右转向灯", 34,
            [(5, LeftTurnLight), (8, ClutchDown), (11, OneGear), (14, HandBrakeDown), (17, StartMove), (21, CloseTurnLight), (25, RightTurnLight), (28, StopCar), (31, HandBrakeUp)]),
        new(1004, 3, "夜间灯光使用", "示宽灯、近光灯、远光灯与危险报警闪光灯的开关", 40,
            [(4, WidthLamp), (8, LowBeam), (12, HighBeam), (16, CloseHighBeam), (20, ForwardLight), (24, WarningLight), (28, CloseWarningLight), (32, CloseLowBeam), (36, CloseWidthLamp)]),
        new(1005, 3, "加减档位操作", "起步后逐级加到四挡，再逐级减挡，最后回到空挡", 38,
            [(3, ClutchDown), (6, OneGear), (10, StraightAhead), (14, TwoGear), (18, ThreeGear), (22, FourGear), (26, ThreeGear), (30, TwoGear), (34, N)]),
    ];
}
