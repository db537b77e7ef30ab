/// <summary>
/// The run record that the host sends with "InitScene", and, in a list, one point of a teaching
/// plan. JSON member names are the field names. Fields marked carried are read and written with
/// the record so that they survive a round trip; nothing acts on them.
/// </summary>
public class Data
{
    /// <summary>Background pictures with tips; carried.</summary>
    public List<BackGround> Backgrounds = new();

    /// <summary>Exam-place title: part of the scene cache name and of log lines.</summary>
    public string? Title;

    /// <summary>The run mode (GameMode): 1 light practice, 2 auto demonstration, 3 guided teaching, 4 manual controls, 5 free driving.</summary>
    public int Mode;

    /// <summary>The exam-place scene bundle to load.</summary>
    public SceneFile? SceneFile;

    /// <summary>Descriptors of the plan files that may be played; the first unless the route picker chose another.</summary>
    public List<TeachPlan> TeachPlan = new();

    /// <summary>Light-operation practice content.</summary>
    public LightResData? LightResData;

    /// <summary>A plan point's teaching content; unset for a plain path point.</summary>
    public TeachPlan? Teachplan;

    public SignalLights SignalLights;

    public BumpRegion BumpRegion;

    /// <summary>A plan point's kind (PointType): 1 path point, 2 teaching point, 3 project point.</summary>
    public int Type;

    /// <summary>Run: start position and heading of the car; point: position and heading of the point.</summary>
    public Point Point;

    /// <summary>Height of the host's title bar; carried, not applied.</summary>
    public int TitleBarHeight;

    /// <summary>The user's phone number, the user's identity; part of the scene cache name.</summary>
    public string? UserPhone;

    /// <summary>Speed of the automatic drive from this point on, km/h; 0 for the drive's default.</summary>
    public int Speed;

    /// <summary>Heading of the car in degrees; the first point's is the start heading.</summary>
    public double Angle;

    public bool State;
    public double X;
    public double Y;
    public double H;
    public int EngineSpeed;
    public int Gear;
    public bool BackCar;
    public bool Neutral;
    public bool BrakePedal;
    public bool AcceleratorPedal;
    public bool Horn;
    public bool Handbrake;
    public bool Ignition;
    public bool DoorOpened;
    public bool AccOn;
    public bool NotWearSeatBelt;
    public bool EngineStarted;
    public bool TrunLeft;
    public bool TrunRight;
    public bool FogLamps;
    public bool WidthLamps;
    public bool HighBeam;
    public bool LowBeam;
    public int Interval;
    public int Delay;
    public List<Lights> Lights = new();
    public int Shape;
    public int Index;
    public List<Point> Points = new();
    public double Radius;
    public bool AutoRun;
}
