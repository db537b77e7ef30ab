namespace Tolvan;

/// <summary>The step and project names the plan editor offers, each with the flag text it stores.</summary>
public static class GameOpertop_Type
{
    /// <summary>Name -> flag, in the editor's order; the first 14 flags are the preparation steps.</summary>
    public static readonly IReadOnlyDictionary<string, string> projectFlag = new OrderedDictionary<string, string>(StringComparer.Ordinal)
    {
        ["开车门上车"] = "PREPARE_GET_IN_THE_CAR",
        ["按下指纹"] = "PREPARE_PRESS_THE_FINGERPRINT",
        ["开车门下车"] = "PREPARE_OPEN_THE_DOOR",
        ["绕车一周"] = "PREPARE_AROUND_THE_CAR",
        ["再次上车"] = "PREPARE_GET_IN_THE_CAR_AGAIN",
        ["调整座椅"] = "PREPARE_ADJUST_THE_SEAT",
        ["调整后视镜"] = "PREPARE_ADJUST_THE_MIRROR",
        ["系安全带"] = "PREPARE_BUCKLE_UP",
        ["检查手刹"] = "PREPARE_CHECK_BRAKE",
        ["检查挡位"] = "PREPARE_NEUTRAL_GEAR",
        ["检查灯光"] = "PREPARE_CHECK_LIGHT",
        ["上车准备(点火)"] = "PREPARE_IGNITION",
        ["上车准备(无动画)"] = "PREPARATION_WITH_GETON",
        ["起步"] = "VEHICLE_START",
        ["路口直行"] = "TRUN_STRAIGHT",
        ["路口左转"] = "TRUN_LEFT",
        ["路口右转"] = "TRUN_RIGHT",
        ["路口调头"] = "TRUN_AROUND",
        ["直线行驶"] = "STRAIGHTLINE_DRIVING",
        ["通过学校区域"] = "THROUGH_SCHOOL",
        ["通过公交车站"] = "THROUGH_BUSSTATION",
        ["加减档"] = "SHIFT_GEAR",
        ["超车"] = "OVER_TAKE",
        ["会车"] = "MEETING",
        ["变更车道"] = "CHANGE_LINES",
        ["靠边停车"] = "PULL_OVER",
    };

    /// <summary>The flag of an exact name; "" for any other text.</summary>
    public static string GametoFlag(string? name)
        => name is not null && projectFlag.TryGetValue(name, out var flag) ? flag : "";
}
