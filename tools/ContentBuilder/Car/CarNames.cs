using System.Numerics;

namespace ContentBuilder.Car;

/// <summary>
/// The names of the learner car's children that the driving world, the game mode and the simulation
/// look up, with the rest poses they rely on.
/// </summary>
public static class CarNames
{
    /// <summary>The resource path the simulation and the editors load, and so the template's root name.</summary>
    public const string ResourcePath = "MyModels/捷达车";
    public const string RootName = "捷达车";

    public const string PlayerTag = "Player";

    public const string SteeringWheel = "方向盘";
    public const string HeadLight = "HeadLight";
    public const string WidthLamps = "shikuan";
    public const string GameCarLight = "GameCarLight";
    public const string NightLight = "MyLight";
    public const string LeftIndicator = "zzd", RightIndicator = "yzd";
    public const string SpeedNeedle = "zz2", RpmNeedle = "zz1";
    public const string HoodCamera = "HoodCamera";
    public const string Tops = "Tops";
    public const string AudioSources = "All Audio Sources";
    public const string WheelColliders = "wheelCollider";
    public const string CameraView1 = "CameraView1", CameraView2 = "CameraView2";
    public const string MirrorLeft = "MirrorLeft", MirrorRight = "MirrorRight";
    public const string MirrorLeftCamera = "MirrorLeftCamera", MirrorRightCamera = "MirrorRightCamera";
    public const string VerticalViewCamera = "VerticalViewCamera", LeftCamera = "LeftCamera", RightCamera = "RightCamera";

    /// <summary>The parts the preparation steps move: the driver's door (about its hinge), seat, gear lever and hand brake; the reader they press.</summary>
    public const string DriverDoor = "zuoqianmen", DriverSeat = "zuoyi", GearLever = "huandanggan", HandBrake = "shousha", FingerprintReader = "zhiwenyi";

    /// <summary>The body collider: the teaching rays count hits on objects whose name contains this.</summary>
    public const string BodyCollider = "车身";

    /// <summary>The driver sits on the left; the in-car camera's and the wheel's x.</summary>
    public const float DriverX = -0.366f;

    /// <summary>The in-car view's seat reset position and its rest angles after a head turn.</summary>
    public static readonly Vector3 HoodCameraRest = new(-0.366f, 1.097f, 0.15f);
    public static readonly Vector3 HoodCameraRestEuler = new(16.266f, 0.708f, 0.753f);

    /// <summary>The mirror glasses' rest angles (what the mirror screen's reset puts back).</summary>
    public static readonly Vector3 MirrorLeftRest = new(4.575f, -168.18f, 0f);
    public static readonly Vector3 MirrorRightRest = new(7.003f, 177.96f, -0.115f);

    /// <summary>Wheel places: name, x, z (the wheel centres are one radius above the ground).</summary>
    public static readonly (string name, float x, float z)[] WheelPlaces =
    [
        ("FL", -SaloonBody.Track / 2, SaloonBody.FrontAxle),
        ("FR", SaloonBody.Track / 2, SaloonBody.FrontAxle),
        ("RL", -SaloonBody.Track / 2, SaloonBody.RearAxle),
        ("RR", SaloonBody.Track / 2, SaloonBody.RearAxle),
    ];

    /// <summary>
    /// The car-body markers the simulation's teaching overlays switch on and off, by the overlay's
    /// type and argument (wipers 01 and 02 are arm and blade; the hood has four reference points).
    /// </summary>
    public static readonly string[] Markers =
    [
        "zuoyugua01", "zuoyugua02", "youyugua01", "youyugua02",
        "zuoqianbashou", "zuohoubashou", "youhoubashou", "youqianbashou",
        "zuolunxian", "youlunxian",
        "zuohoushixian", "youhoushixian",
        "yinqinggai01", "yinqinggai02", "yinqinggai03", "yinqinggai04",
        "zuoneibashou01", "zuoneibashou02", "youneibashou01", "youneibashou02",
        "zuocheshenxian", "youheshenxian",
    ];
}
