using System.Collections;
using Engine.Core;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

// The rig controller's own sender of the "$SIGNAL" line: the same line as the live sender's, with the
// latched gear, the wheel's angle and the power switch. Nothing starts it.
public partial class SimulationCarControl
{
    public const float SignalInterval = 0.2f;

    /// <summary>The last heading sent.</summary>
    public float angle;

    /// <summary>The time of the last line sent, in milliseconds since 1970.</summary>
    public long time;

    /// <summary>The envelope of the last line sent.</summary>
    public data dt;

    /// <summary>The heading rule: the angle between the two, 360 minus it when the cross product's y is not positive.</summary>
    public float Angle_360(Vector3 from_, Vector3 to_) => SignalLineFormat.Angle360(from_, to_);

    /// <summary>The state word of the latest frame, with the power switch as bit 7; 0 without a frame.</summary>
    public int getCarSignalStatus() => SignalLineFormat.StateWord(info, withAccOn: true);

    /// <summary>One line every 0.2 s of scaled time (on the beats of its start), sent without logging, until the host's replay starts.</summary>
    public IEnumerator SendSignalMessage()
    {
        var beat = Time.TimeSinceStart;
        while (!SimulationModeLink.Current.isAutoRun)
        {
            beat += SignalInterval;
            yield return new WaitForSeconds(beat - Time.TimeSinceStart);
            if (SimulationModeLink.Current.isAutoRun) yield break;
            SendSignalLine();
        }
    }

    private void SendSignalLine()
    {
        time = SignalLineFormat.UtcMilliseconds(DateTime.UtcNow);
        angle = SignalLineFormat.Heading(Transform);
        var car = carController;
        var line = info is null || car is null
            ? SignalLineFormat.Write(time, Transform.Position, angle, 0f, 0, 0, 0f, 0f, 0f, 0f, 0)
            : SignalLineFormat.Write(time, Transform.Position, angle, car.Speed, (int)car.EngineRPM, currentGearIndex,
                car.BrakeInput, car.GasInput, car.ClutchInput, (float)(info.SteeringWheel * -540), getCarSignalStatus());
        dt = new data("RefreshSignal", line);
        Agreement.Instance?.CorvaneCallJs(dt.ToJson(), false);
    }
}
