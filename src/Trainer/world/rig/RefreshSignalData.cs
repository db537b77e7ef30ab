/// <summary>
/// Names the sixteen fields of the "$SIGNAL" line in their order. The senders write the line
/// directly (see <see cref="SignalLineFormat"/>); this record is the line's description for readers of
/// recorded streams.
/// </summary>
public class RefreshSignalData
{
    /// <summary>"$SIGNAL".</summary>
    public string? Signal;

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public long UTCTime;

    /// <summary>The car's world x.</summary>
    public double PositionX;

    /// <summary>The car's world z (the second ground axis).</summary>
    public double PositionY;

    /// <summary>The car's height (world y).</summary>
    public double PositionH;

    /// <summary>Heading in degrees, clockwise from +z seen from above, in (0, 360].</summary>
    public double AngleWithNorth;

    public double AngleWithHorizontalPlane;
    public double AngleWithVerticalPlane;

    /// <summary>km/h.</summary>
    public double Speed;

    /// <summary>Revolutions per minute.</summary>
    public int EngineSpeed;

    public int Gears;
    public float BrakePedalValue;
    public float AcceleratorPedalValue;
    public float ClutchPedalValue;
    public float SteeringWheelAngle;

    /// <summary>The state word: one bit per switch or pedal.</summary>
    public int SignalState;
}
