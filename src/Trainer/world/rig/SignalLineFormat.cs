using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Mathematics;

/// <summary>
/// The "$SIGNAL" line: sixteen comma-separated fields that the senders stream to the host as
/// "RefreshSignal" and that recorded drives keep. Numbers are written in the invariant culture,
/// doubles with up to 15 significant digits, singles with up to 7, integers plainly, and zero always
/// as "0" (the general formats would write a negative zero as "-0").
/// </summary>
public static class SignalLineFormat
{
    public const string Marker = "$SIGNAL";

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, rounded to the nearest, halves to even.</summary>
    public static long UtcMilliseconds(DateTime utcNow)
        => (long)Math.Round((utcNow - DateTime.UnixEpoch).TotalMilliseconds, MidpointRounding.ToEven);

    public static string Number(double value) => value == 0 ? "0" : value.ToString("G15", CultureInfo.InvariantCulture);

    public static string Number(float value) => value == 0 ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, 0 to 180, taken as it is when
    /// the cross product's y is positive and as 360 minus it otherwise: from +z, +x gives 90 and +z
    /// itself 360.
    /// </summary>
    public static float Angle360(Vector3 from, Vector3 to)
    {
        var angle = Angles.Angle(from, to);
        return Vector3.Cross(from, to).Y > 0 ? angle : 360f - angle;
    }

    /// <summary>
    /// The car's heading from world +z, from the horizontal part of its forward vector, so that the
    /// car's pitch on a slope leaves it alone.
    /// </summary>
    public static float Heading(Transform car)
    {
        var forward = car.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        // A car standing on its nose or tail has no horizontal forward; its own forward is the best there is.
        return Angle360(Vector3.UnitZ, level.LengthSquared() > 1e-12f ? level : forward);
    }

    /// <summary>
    /// The state word of a frame; 0 without one. <paramref name="withAccOn"/> adds the power switch as
    /// bit 7, as the rig controller's own sender does; the live sender leaves it out.
    /// </summary>
    public static int StateWord(SignalInfo? info, bool withAccOn)
    {
        if (info is null) return 0;
        var word = 0;
        void Set(int bit, bool on)
        {
            if (on) word |= 1 << bit;
        }
        Set(0, info.BrakePedal > 0);
        Set(1, info.AcceleratorPedal > 0);
        Set(2, info.ClutchPedal > 0);
        Set(3, info.Horn);
        Set(4, info.HandBrake);
        Set(5, info.Ignition);
        Set(7, withAccOn && info.PowerOn);
        Set(8, info.SafetyBelt);
        Set(9, info.WiperWashSlow);
        Set(10, info.LeftTurn);
        Set(11, info.RightTurn);
        Set(13, info.WidthLamp);
        Set(14, info.HeightBeam);
        Set(15, info.LowerBeam);
        Set(21, info.LeftToSee);
        Set(22, info.RightToSee);
        return word;
    }

    /// <summary>The line from its values, in the order of <see cref="RefreshSignalData"/>; the two plane angles are always 0.</summary>
    public static string Write(long utcTime, Vector3 position, float heading, float speed, int engineSpeed, int gear,
        float brake, float gas, float clutch, float steering, int state)
    {
        var line = new StringBuilder(160);
        line.Append(Marker)
            .Append(',').Append(Number(utcTime))
            .Append(',').Append(Number((double)position.X))
            .Append(',').Append(Number((double)position.Z))
            .Append(',').Append(Number((double)position.Y))
            .Append(',').Append(Number(heading))
            .Append(",0,0")
            .Append(',').Append(Number(speed))
            .Append(',').Append(Number(engineSpeed))
            .Append(',').Append(Number(gear))
            .Append(',').Append(Number(brake))
            .Append(',').Append(Number(gas))
            .Append(',').Append(Number(clutch))
            .Append(',').Append(Number(steering))
            .Append(',').Append(Number(state));
        return line.ToString();
    }
}
