namespace Tolvan;

/// <summary>Chinese labels of the project kinds, and a project name's kind by the words it contains.</summary>
public static class Opertopm_Type
{
    public const string Undefined = "未定义";

    // Index = enum value; 53 to 55 carry a leading space as the host shows them.
    private static readonly string[] s_labels =
    [
        Undefined, "上车准备", "模拟灯光", "起步", "直线行驶", "变更车道", "通过人行横道", "通过学校", "通过公交站", "路口左转",
        "路口右转", "路口直行", "最低限速", "减速让行", "掉头", "超车", "会车", "加档操作", "减档操作", "加减档操作",
        "靠边停车", "综合评判", "环岛", "隧道", "加速路段", "坡道起步", "倒车入库", "侧方停车", "曲线行驶", "直角转弯",
        "综合评判", "下一点位提示项目", "靠边停车(中)", "左转（红绿灯）", "右转（红绿灯）", "停车取卡", "特殊项目", "桩考", "坡道起步", "直角转弯",
        "侧方停车", "窄路掉头", "曲线行驶", "单边桥", "限宽门", "连续障碍", "起伏路行驶", "高速公路", "急弯山路2", "隧道",
        "雨(雾)天行驶", "湿滑路行驶", "紧急情况", " 综合评判", " 急弯山路1", " 出现障碍物",
    ];

    // First containing word wins: "加减档操作" is tested before "减档操作", and a tunnel is the subject-3 simulator's.
    private static readonly (string Word, OPERATION_TYPE Type)[] s_words =
    [
        ("上车准备", OPERATION_TYPE.PREPARATION_WITH_GETON),
        ("模拟灯光", OPERATION_TYPE.SIMULATED_LIGHT_RANDOM),
        ("起步", OPERATION_TYPE.VEHICLE_START),
        ("直线行驶", OPERATION_TYPE.STRAIGHTLINE_DRIVING),
        ("变更车道", OPERATION_TYPE.CHANGE_LINES),
        ("通过人行横道", OPERATION_TYPE.THROUGH_CROSSWALK),
        ("通过学校", OPERATION_TYPE.THROUGH_SCHOOL),
        ("通过公交站", OPERATION_TYPE.THROUGH_BUSSTATION),
        ("路口左转", OPERATION_TYPE.TRUN_LEFT),
        ("路口右转", OPERATION_TYPE.TRUN_RIGHT),
        ("路口直行", OPERATION_TYPE.TRUN_STRAIGHT),
        ("最低限速", OPERATION_TYPE.LOW_LIMITSPEED),
        ("减速让行", OPERATION_TYPE.REDUCE_SPEED),
        ("掉头", OPERATION_TYPE.TRUN_AROUND),
        ("超车", OPERATION_TYPE.OVER_TAKE),
        ("会车", OPERATION_TYPE.MEETING),
        ("加档操作", OPERATION_TYPE.ADD_GEAR),
        ("加减档操作", OPERATION_TYPE.SHIFT_GEAR),
        ("减档操作", OPERATION_TYPE.DEC_GEAR),
        ("靠边停车", OPERATION_TYPE.PULL_OVER),
        ("综合评判", OPERATION_TYPE.COMPREHENSIVE_EVALUATION),
        ("环岛", OPERATION_TYPE.AROUND_ISLAND),
        ("隧道", OPERATION_TYPE.B_MN_TUNNEL_DRIVE),
        ("加速路段", OPERATION_TYPE.ACCE_ROAD),
    ];

    /// <summary>The kind's label; "未定义" for 0 and for any value outside the table.</summary>
    public static string forString(OPERATION_TYPE type)
    {
        var i = (int)type;
        return i >= 1 && i < s_labels.Length ? s_labels[i] : Undefined;
    }

    /// <summary>The kind of a project name: the first table word it contains (ordinal), else <see cref="OPERATION_TYPE.NONE"/>.</summary>
    public static OPERATION_TYPE forType(string? name)
    {
        if (string.IsNullOrEmpty(name)) return OPERATION_TYPE.NONE;
        foreach (var (word, type) in s_words)
            if (name.Contains(word, StringComparison.Ordinal)) return type;
        return OPERATION_TYPE.NONE;
    }
}
