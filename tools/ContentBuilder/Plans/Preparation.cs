namespace ContentBuilder.Plans;

/// <summary>
/// The preparation steps a plan opens with, in the order they are carried out: each step's flag, its
/// name in the plan editor and what the trainer says. All of them stand at the route's start.
/// </summary>
public static class Preparation
{
    public static readonly (string flag, string name, string voice)[] Steps =
    [
        ("PREPARE_GET_IN_THE_CAR", "开车门上车", "请开车门上车"),
        ("PREPARE_PRESS_THE_FINGERPRINT", "按下指纹", "请按下指纹确认身份"),
        ("PREPARE_OPEN_THE_DOOR", "开车门下车", "请开车门下车"),
        ("PREPARE_AROUND_THE_CAR", "绕车一周", "请绕车一周，检查车辆外观及周围环境"),
        ("PREPARE_GET_IN_THE_CAR_AGAIN", "再次上车", "请再次上车"),
        ("PREPARE_ADJUST_THE_SEAT", "调整座椅", "请调整座椅"),
        ("PREPARE_ADJUST_THE_MIRROR", "调整后视镜", "请调整后视镜"),
        ("PREPARE_BUCKLE_UP", "系安全带", "请系好安全带"),
        ("PREPARE_CHECK_BRAKE", "检查手刹", "请检查手刹"),
        ("PREPARE_NEUTRAL_GEAR", "检查挡位", "请检查挡位是否在空挡"),
        ("PREPARE_CHECK_LIGHT", "检查灯光", "请检查灯光"),
        ("PREPARE_IGNITION", "上车准备(点火)", "请点火启动发动机"),
        ("PREPARATION_WITH_GETON", "上车准备(无动画)", "上车准备完成"),
        ("VEHICLE_START", "起步", "请起步，开始考试"),
    ];
}
