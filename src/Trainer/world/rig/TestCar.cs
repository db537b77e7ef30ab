using System.Collections;
using Engine.Core;
using Tolvan;
using Trainer.Platform;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The live signal sender: while the cockpit rig is connected it reports the learner's car to the
/// host five times a second as the "$SIGNAL" line ("RefreshSignal"), with the latest rig frame's
/// switches and pedals in the state word. The stream counts scaled time, so it stands still while
/// the game is paused. A scene places it on one of its objects.
/// </summary>
public class TestCar : Behaviour, OnReadDataListener
{
    public const float Interval = 0.2f;

    /// <summary>The envelope of the last line sent.</summary>
    public data dt;

    /// <summary>The car reported.</summary>
    public PlayCar? playCar;

    public Agreement? agreement;
    public UsbDataHelper? helper;

    /// <summary>The latest decoded frame; null until the first arrives.</summary>
    public SignalInfo? info;

    /// <summary>The last heading sent.</summary>
    public float anlge;

    private Coroutine? m_stream;
    private bool m_saidNoCar;
    private bool m_saidNoBridge;

    protected override void Start()
    {
        playCar = PlayCar.instance;
        agreement = Agreement.Instance;
        try
        {
            helper = new UsbDataHelper();
        }
        catch (JavaClassNotFoundException e)
        {
            Log.E(e.Message);
            return;
        }
        helper.Start(this);
    }

    protected override void OnDisable()
    {
        helper?.Stop();
    }

    public void onReadData(byte[]? data)
    {
        var decoded = SimulationUtils.Instance.Analysis(data);
        if (decoded is not null) info = decoded;
    }

    public void onReadError(string message) => Log.I("连接失败");

    public void onConnectSuccess()
    {
        Log.I("连接成功");
        // A rig that reconnects keeps the one stream: the host gets five lines a second, not ten.
        if (m_stream is { IsFinished: false }) return;
        m_stream = StartCoroutine(SendMessage());
    }

    /// <summary>
    /// The first line 0.2 s after connection, then one every 0.2 s while the component is enabled. Each
    /// wait runs to the next beat of the connection's clock, so the frames' overshoot does not add up
    /// and the host gets five lines a second.
    /// </summary>
    public IEnumerator SendMessage()
    {
        var beat = Time.TimeSinceStart;
        while (true)
        {
            beat += Interval;
            yield return new WaitForSeconds(beat - Time.TimeSinceStart);
            if (!Enabled) yield break;
            SendLine();
        }
    }

    /// <summary>The heading rule: the angle between the two, 360 minus it when the cross product's y is not positive.</summary>
    public float Angle_360(Vector3 from_, Vector3 to_) => SignalLineFormat.Angle360(from_, to_);

    /// <summary>The state word of the latest frame (the power switch left out); 0 without a frame.</summary>
    public int getCarSignalStatus() => SignalLineFormat.StateWord(info, withAccOn: false);

    public Vector3 GetInspectorRotationValueMethod(Transform mTransform) => Utils.GetInspectorRotationValueMethod(mTransform);

    private void SendLine()
    {
        // A car that came after the sender started is taken when it is there.
        if (!playCar) playCar = PlayCar.instance;
        var car = playCar ? playCar : null;
        if (car is null)
        {
            if (!m_saidNoCar) Log.W("TestCar: there is no learner's car to report; no line is sent");
            m_saidNoCar = true;
            return;
        }
        anlge = SignalLineFormat.Heading(car.Transform);
        // The lever's reverse (6) is written as -1.
        var gear = PlayCarHandGear.CurrentGear == 6 ? -1 : PlayCarHandGear.CurrentGear;
        var package = car.carController;
        var line = SignalLineFormat.Write(SignalLineFormat.UtcMilliseconds(DateTime.UtcNow), car.Transform.Position, anlge,
            package?.Speed ?? 0f, (int)(package?.EngineRPM ?? 0f), gear,
            package?.BrakeInput ?? 0f, package?.GasInput ?? 0f, package?.ClutchInput ?? 0f, 0f, getCarSignalStatus());
        dt = new data("RefreshSignal", line);
        if (agreement) agreement!.CorvaneCallJs(dt.ToJson(), true);
        else if (!m_saidNoBridge)
        {
            Log.W("TestCar: there is no host bridge; the lines are not sent");
            m_saidNoBridge = true;
        }
    }
}
