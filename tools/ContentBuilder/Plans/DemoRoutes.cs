using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Served;
using S2 = ContentBuilder.Places.Subject2.Subject2Layout;
using S3 = ContentBuilder.Places.Subject3.Subject3Layout;

namespace ContentBuilder.Plans;

/// <summary>Two routes of each exam place, along the lanes the places were laid out with.</summary>
public static class DemoRoutes
{
    public static IReadOnlyList<Route> All() => [Subject2Loop(), Subject2Curves(), Subject3Ring(), Subject3Town()];

    private static Vector3 G(float x, float z) => new(x, 0f, z);

    // The subject-2 steps use the operation names the trainer performs and ticks; the start of the
    // curve route keeps one ("观察后视镜") that nothing ticks, so its guided step ends only with "Jump".

    /// <summary>The closed course's loop road once round from the start, with its three roadside projects.</summary>
    private static Route Subject2Loop()
    {
        var corners = new List<Vector3> { G(S2.StartAt.X, S2.SouthZ), G(S2.EastX, S2.SouthZ), G(S2.EastX, S2.NorthZ), G(S2.WestX, S2.NorthZ), G(S2.WestX, S2.SouthZ), G(S2.StartAt.X - 1f, S2.SouthZ) };
        var line = Polyline.Rounded(corners, [0f, 8f, 8f, 8f, 8f, 0f]);
        float At(float x, float z) => line.DistanceOf(G(x, z));
        return new Route(ExamPlace.Subject2, "KM2-01", "科目二外环路线", line, S2.StartAt, S2.StartHeading,
        [
            Station.Teaching(At(-76f, S2.SouthZ), "起步", "请平稳起步，沿外环道路行驶", "起步前开左转向灯，踩住刹车，松开驻车制动器",
                "起步", "左转向灯", "行车制动踏板(刹车)", "驻车制动器"),
            Station.Project(At(S2.BayCenterX - 12f, S2.SouthZ), "倒车入库", "BACK_IN_CAR", "前方倒车入库，请做好准备", "倒车时控制车速，车身不得压线"),
            Station.Project(At(S2.EastX, S2.ParallelZ0 - 12f), "侧方停车", "FLANK_PARKING", "前方侧方停车，请做好准备", "车辆入库后停正，车轮不得压线"),
            Station.Project(At(S2.WestX, S2.RampFootNorth + 5f), "坡道起步", "HILL_START", "前方坡道定点停车与起步，请做好准备", "车辆停在定点线上，起步不得后溜"),
        ], TypeAsText: false);
    }

    /// <summary>From the spur into the S-curve, along the right-angle turn's leg and back round to the south road.</summary>
    private static Route Subject2Curves()
    {
        var start = new Vector3(S2.SpurX, 0f, S2.NorthZ - S2.LoopWidth / 2 - 2f);
        var points = new List<Vector3> { start };
        points.AddRange(Polyline.Arc(S2.CurveCenter1 with { Y = 0f }, S2.CurveRadius, 270f, 90f, 24));
        points.AddRange(Polyline.Arc(S2.CurveCenter2 with { Y = 0f }, S2.CurveRadius, 270f, 450f, 24).Skip(1));
        var curve = new Polyline(points);
        var rest = Polyline.Rounded([G(S2.LegX, S2.CurveEntryZ), G(S2.LegX, S2.CornerZ), G(S2.WestX, S2.CornerZ), G(S2.WestX, S2.SouthZ), G(S2.BayCenterX - 20f, S2.SouthZ)], [0f, 0f, 6f, 8f, 0f]);
        var line = new Polyline(curve.Points.Concat(rest.Points.Skip(1)));
        float At(float x, float z) => line.DistanceOf(G(x, z));
        return new Route(ExamPlace.Subject2, "KM2-02", "科目二曲线与直角转弯路线", line, start, 180f,
        [
            Station.Teaching(At(S2.SpurX, start.Z - 10f), "起步", "请起步，驶入曲线行驶区域", "低速行驶，看准车头与边线的位置", "减速慢行", "驻车制动器", "观察后视镜"),
            Station.Project(At(S2.SpurX, S2.CurveEntryZ + 1f), "曲线行驶", "CURVE_DRIVING", "前方曲线行驶，请控制车速", "车轮不得轧道路边缘线，中途不得停车"),
            Station.Project(At(S2.LegX, S2.CornerZ + 12f), "直角转弯", "CORNER_TURN", "前方直角转弯，请开左转向灯", "转弯时车轮不得轧道路边缘线"),
            Station.Teaching(At(S2.WestX, S2.CornerZ - 10f), "路口左转", "前方左转，请开左转向灯", "转弯前点刹减速，观察左右来车", "左转", "左转向灯", "点刹"),
        ], TypeAsText: true);
    }

    /// <summary>The ring road once round anticlockwise in its right-hand lane, from the start at the south kerb.</summary>
    private static Route Subject3Ring()
    {
        var lane = S3.Ring().Offset(S3.Lane / 2);
        var line = Route.RoundFrom(lane, S3.StartAt);
        float At(float x, float z) => line.DistanceOf(G(x, z));
        return new Route(ExamPlace.Subject3, "KM3-01", "科目三环线路线", line, S3.StartAt, S3.StartHeading,
        [
            Station.Teaching(At(-320f, -S3.HalfZ), "起步", "请起步，开始考试", "起步前开左转向灯，观察后方来车", "起步", "开左转向灯", "松手刹", "观察后视镜"),
            Station.Project(At(-200f, -S3.HalfZ), "直线行驶", "STRAIGHTLINE_DRIVING", "请保持直线行驶", "方向稳定，车速不低于二十公里每小时"),
            Station.Teaching(At(150f, -S3.HalfZ), "加减档", "请按要求加减档", "加档时先提速，减档时先减速", "加减档", "踩离合", "换挡"),
            Station.Project(At(S3.HalfX, S3.BusStopZ0 - 30f), "通过公交车站", "THROUGH_BUSSTATION", "前方通过公交车站，请减速慢行", "减速，注意观察行人"),
            Station.Project(At(S3.OvertakeX1 - 20f, S3.HalfZ), "超车", "OVER_TAKE", "前方可以超车，请从左侧超越", "超车前开左转向灯，观察后方"),
            Station.Project(At(S3.UTurnX1 + 30f, S3.HalfZ), "掉头", "TRUN_AROUND", "前方掉头区域，请注意观察", "掉头前开左转向灯，减速观察"),
            Station.Project(At(-S3.HalfX, S3.SchoolZ1 + 30f), "通过学校", "THROUGH_SCHOOL", "前方学校区域，请减速慢行", "车速不超过三十公里每小时"),
            Station.Project(At(-360f, -S3.HalfZ), "靠边停车", "PULL_OVER", "请靠边停车", "开右转向灯，车身距路边三十厘米内"),
        ], TypeAsText: false);
    }

    /// <summary>The south ring east, the street north, the avenue west, the ring south and home: junctions, lanes, a crossing, the school.</summary>
    private static Route Subject3Town()
    {
        float half = S3.Lane / 2, outer = S3.Lane * 1.5f, south = -S3.HalfZ - half;
        var line = Polyline.Rounded(
            [G(S3.StartAt.X, south), G(half, south), G(half, outer), G(-S3.HalfX - half, outer), G(-S3.HalfX - half, south), G(S3.StartAt.X - 20f, south)],
            [0f, 12f, 12f, 12f, S3.CornerRadius + half, 0f]);
        float At(float x, float z) => line.DistanceOf(G(x, z));
        return new Route(ExamPlace.Subject3, "KM3-02", "科目三城区路线", line, S3.StartAt, S3.StartHeading,
        [
            Station.Teaching(At(-320f, south), "起步", "请起步，开始考试", "起步前开左转向灯，观察后方来车", "起步", "开左转向灯", "松手刹", "观察后视镜"),
            Station.Teaching(At(-30f, south), "路口左转", "前方路口左转，请开左转向灯", "转弯前减速，观察左右来车", "左转", "开左转向灯", "减速"),
            Station.Project(At(half, -S3.AvenueHalf - 30f), "路口左转", "TRUN_LEFT", "前方路口左转", "进入路口前减速，让直行车辆先行"),
            Station.Project(At(-60f, outer), "变更车道", "CHANGE_LINES", "请变更车道", "变道前开转向灯，观察后视镜，三秒后再变道"),
            Station.Project(At(S3.CrossingX + 30f, outer), "通过人行横道", "THROUGH_CROSSWALK", "前方人行横道，请减速慢行", "减速，注意避让行人"),
            Station.Project(At(-S3.HalfX, S3.SchoolZ1 + 30f), "通过学校", "THROUGH_SCHOOL", "前方学校区域，请减速慢行", "车速不超过三十公里每小时"),
            Station.Project(At(-360f, south), "靠边停车", "PULL_OVER", "请靠边停车", "开右转向灯，车身距路边三十厘米内"),
        ], TypeAsText: true);
    }
}
