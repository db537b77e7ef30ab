/// <summary>
/// One recorded position of a route recording ("trace.txt"), read by the mapper: a key that is
/// missing leaves its field at zero or null.
/// </summary>
public class TracePoint
{
    public long time;
    public double lon;
    public double lat;
    public double angle;

    /// <summary>Position in the recording's plane; the scene's x is −x.</summary>
    public double x;

    /// <summary>Position in the recording's plane; the scene's z is −y.</summary>
    public double y;

    /// <summary>Heading in degrees; the plan's angle is angleW − 180.</summary>
    public double angleW;

    /// <summary>Ten comma-separated fields: speed in field 4, the status word in field 8.</summary>
    public string? signal;

    public TagProject? project;
    public TeachPlanPoint? planPoint;
}

/// <summary>An exam project tagged at a recorded position.</summary>
public class TagProject
{
    public string? projectName;
    public string? projectSound;
    public PointLocation? location;
}

/// <summary>Where a tagged project lies; carried with the recording, used by no editor.</summary>
public class PointLocation
{
    public int index;
    public double Longitude;
    public double Latitude;
    public double GpsDirection;
    public double High;
    public int Distance;
    public double Speed = 20;
    public string? Describe;
    public int AreaHigh = 15;
    public int AreaWidth = 5;
    public List<Point> AreaPoints = new();
}

/// <summary>Teaching content planned at a recorded position.</summary>
public class TeachPlanPoint
{
    public string? key;
    public string? name;
    public string? image;
    public string? video;
    public string? sound;
    public string? text;
    public string? explain;
}
