namespace ContentBuilder.Records;

/// <summary>
/// The night-driving light exercise: the usual spoken light instructions with the lamp code each
/// expects (2 width lamps, 3 low beam, 4 high beam, 5/6 indicators, 7 fog; "9" low or high beam,
/// "23,24,23" flashing, "0" nothing to do, "1" all off), and three groups of them.
/// </summary>
public static class LightPractice
{
    private static readonly (string code, string action, string title, string deduct, string description)[] s_items =
    [
        ("L001", "0", "下面将进行模拟夜间行驶场景灯光使用的考试，请按语音指令在5秒内做出相应的灯光操作", "0", "考试开始前的提示，无需操作"),
        ("L002", "23", "夜间在没有路灯，照明不良条件下行驶", "100", "夜间无照明道路应开启近光灯"),
        ("L003", "9", "夜间在窄路与非机动车会车", "100", "与非机动车会车应使用近光灯或远光灯中的近光"),
        ("L004", "23", "夜间同方向近距离跟车行驶", "100", "近距离跟车不得使用远光灯"),
        ("L005", "23,24,23", "夜间通过急弯、坡路、拱桥、人行横道或者没有交通信号灯控制的路口", "100", "应交替使用远近光灯示意"),
        ("L006", "23,24,23", "夜间超越前方车辆", "100", "超车时应变换远近光灯提示前车"),
        ("L007", "256", "路边临时停车", "100", "临时停车应开启示宽灯和危险报警闪光灯"),
        ("L008", "23", "夜间与机动车会车", "100", "会车时应使用近光灯"),
        ("L009", "24", "夜间在没有路灯，照明不良的道路上行驶，前方无来车", "100", "照明不良且无来车时可使用远光灯"),
        ("L010", "23", "夜间在照明良好的道路上行驶", "100", "照明良好的道路使用近光灯"),
        ("L011", "237", "雾天行驶", "100", "雾天应开启雾灯、示宽灯和近光灯"),
        ("L026", "1", "模拟夜间考试完成，请关闭所有灯光", "0", "考试结束，关闭所有灯光"),
    ];

    private static readonly string[] s_groups =
    [
        "L001,L002,L003,L004,L005,L007,L026",
        "L001,L008,L006,L009,L010,L007,L026",
        "L001,L002,L011,L005,L004,L007,L026",
    ];

    public static LightResData Data() => new()
    {
        Base = s_items.Select(i => new LightResData.LightItem { Code = i.code, Action = i.action, Title = i.title, Deduct = i.deduct, Description = i.description }).ToList(),
        Assembly = s_groups.Select((v, i) => new LightResData.LightAssem { Index = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Value = v }).ToList(),
    };
}
