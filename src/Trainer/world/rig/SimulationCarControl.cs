using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Vehicles;
using Tolvan;
using Trainer.Platform;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The rig controller of a simulation run: listens to the USB cockpit rig, keeps the latest frame,
/// holds the reset screen open until the rig is in its starting position, and maps every frame to the
/// car's inputs: engine, horn, steering, latched gear, clutch, brake with the body's drag, gas and
/// hand brake.
/// </summary>
public partial class SimulationCarControl : Behaviour, OnReadDataListener
{
    /// <summary>The live controller, set when it wakes.</summary>
    public static SimulationCarControl? instance;

    /// <summary>The vehicle package's controller of this car.</summary>
    public CarController? carController;

    public UsbDataHelper? usbHelper;

    /// <summary>The latest decoded frame; null until the first arrives.</summary>
    public SignalInfo? info;

    /// <summary>The exam subject of the host's content (2 or 3), or −1 without content.</summary>
    public int subProject;

    public Rigidbody? rigidbody;

    /// <summary>The cockpit reset check has passed.</summary>
    public bool IsReset;

    /// <summary>The latched gear.</summary>
    public Gear currentGear = Gear.N;

    /// <summary>The latched gear as a number, written whenever a lever gear is engaged (so it stays while the lever is in neutral).</summary>
    public int currentGearIndex;

    /// <summary>The steering-wheel model "方向盘".</summary>
    public SceneObject? fxp_game;

    public float clutch;
    public float brakeInput;
    public float acc;

    private bool m_horn;
    private bool m_readError;
    private Coroutine? m_diagnostics;

    public SignalInfo? Info => info;

    protected override void Awake()
    {
        instance = this;
        carController = GetComponent<CarController>();
        rigidbody = GetComponent<Rigidbody>();
        fxp_game = Misc.findChild(Transform, "方向盘");
        if (carController is null) Log.E("SimulationCarControl: the car has no CarController; the rig moves nothing");
        // The rig alone drives this car.
        if (GetComponent<PlayCar>() is { } touchDriven) Destroy(touchDriven);
        subProject = SimulationModeLink.Current.GetSubject();
        CarManager.GetInstance().DontUseEffects(true);
    }

    protected override void Start()
    {
        CarManager.GetInstance().DontUseEffects(true);
        if (rigidbody is not null)
        {
            rigidbody.Constraints = ~RigidbodyConstraints.FreezeAll;
            // The simulation places the car kinematic; the rig can only move a dynamic one.
            rigidbody.IsKinematic = false;
        }
        Log.I("安卓读取USB信号数据，AAR包初始化");
        try
        {
            usbHelper = new UsbDataHelper();
        }
        catch (JavaClassNotFoundException e)
        {
            Log.E(e.Message);
            return;
        }
        usbHelper.Start(this);
        Log.I("CarControl Start End");
    }

    protected override void Update()
    {
        if (info is not null) GetSignalFromJoystick(info);
    }

    protected override void OnDisable()
    {
        usbHelper?.Stop();
    }

    public void onReadData(byte[]? data)
    {
        var decoded = SimulationUtils.Instance.Analysis(data);
        if (decoded is null) return;
        info = decoded;
        m_readError = false;
    }

    public void onReadError(string message)
    {
        Log.CI(Log.COLOR_RED, "USB信号连接失败");
        m_readError = true;
    }

    public void onConnectSuccess()
    {
        Log.CI(Log.COLOR_GREEN, "USB信号连接成功");
        // A rig that reconnects keeps the one diagnostic log.
        if (m_diagnostics is { IsFinished: false }) return;
        m_diagnostics = StartCoroutine(Diagnostics());
    }

    /// <summary>Maps one frame to the car: reset check, engine, horn, steering, gear, clutch, brake and drag, gas, hand brake.</summary>
    public void GetSignalFromJoystick(SignalInfo info)
    {
        if (!IsReset)
        {
            var link = SimulationModeLink.Current;
            link.OpenCheckResetPanel();
            IsReset = link.CheckReset(info);
            if (IsReset) link.CloseCheckResetPanel();
        }

        var car = carController;
        if (car is not null)
        {
            if (!info.PowerOn) car.KillEngine();
            if (info.Ignition) car.StartEngine();
        }

        if (info.Horn && !m_horn) Utils.PlayAudio(this, AudioName.汽车喇叭3);
        else if (!info.Horn && m_horn) Utils.StopAudio();
        m_horn = info.Horn;

        if (car is not null) car.SteerInput = -(float)info.SteeringWheel;
        if (fxp_game) fxp_game!.Transform.LocalEulerAngles = new Vector3(-96f, 0f, (float)(info.SteeringWheel * -540));

        if (car is null) return;
        GetGear();
        clutch = (float)info.ClutchPedal;
        car.ClutchInput = clutch;
        brakeInput = (float)info.BrakePedal;
        Brake(brakeInput);
        setDrag(brakeInput);
        if (car.CurrentGear == 0 && subProject == 2)
        {
            // First gear on the closed course: the car creeps on the clutch alone.
            car.GasInput = (1f - clutch) * 0.1f;
        }
        else
        {
            acc = Math.Clamp(Math.Abs((float)info.AcceleratorPedal), 0f, 1f);
            ACC(acc);
        }
        // Once the rig has dropped out the car must not drive on at the last accelerator it had.
        if (m_readError) car.GasInput = 0f;
        car.HandbrakeInput = info.HandBrake ? 1f : 0f;
    }

    /// <summary>With the clutch down the lever latches a gear (the later flag wins); the lever in neutral puts the car in neutral.</summary>
    public void GetGear()
    {
        if (info is null || carController is null) return;
        if ((float)info.ClutchPedal > 0.5f)
        {
            if (info.FirstGear) currentGear = Gear.One;
            if (info.SecondGear) currentGear = Gear.Two;
            if (info.ThirdGear) currentGear = Gear.Three;
            if (info.FourthGear) currentGear = Gear.Four;
            if (info.FiveSpeed) currentGear = Gear.Five;
            if (info.ReverseGear) currentGear = Gear.Back;
        }
        if (!(info.FirstGear || info.SecondGear || info.ThirdGear || info.FourthGear || info.FiveSpeed || info.ReverseGear))
        {
            currentGear = Gear.N;
            carController.NGear = true;
            return;
        }
        currentGearIndex = (int)currentGear;
        if (currentGear == Gear.N)
        {
            // A gear engaged on the lever but never latched with the clutch down.
            carController.Direction = 1;
            return;
        }
        carController.NGear = false;
        carController.CurrentGear = currentGearIndex;
        carController.Direction = currentGear == Gear.Back ? -1 : 1;
    }

    /// <summary>Only a pedal beyond 0.95 or at most 0.05 is written; in between the drag brakes and the input keeps its last value.</summary>
    public void Brake(float brake)
    {
        if (carController is null) return;
        if (brake > 0.95f || brake <= 0.05f) carController.BrakeInput = brake;
    }

    /// <summary>The body's drag from the brake pedal: 15 above 0.5, 5 above 0.1, else 0.1.</summary>
    public void setDrag(float v)
    {
        if (rigidbody is null) return;
        rigidbody.Drag = v > 0.5f ? 15f : v > 0.1f ? 5f : 0.1f;
    }

    /// <summary>Gas as the accelerator says, but none at a touch of it (0.056 or less), with the brake fully down, or in neutral.</summary>
    public void ACC(float acc)
    {
        if (carController is null || info is null) return;
        carController.GasInput = acc <= 0.056f || info.BrakePedal == 1 || currentGear == Gear.N ? 0f : acc;
    }

    /// <summary>Once a second, while there is a frame, the pedals, gear, drag and speed as a warning line; nothing when there was no frame at connection.</summary>
    private IEnumerator Diagnostics()
    {
        if (info is null) yield break;
        while (info is not null)
        {
            yield return new WaitForSeconds(1f);
            Log.W("离合：{0}---硬件离合：{1}---刹车：{2}---油门：{3}---行驶方向：{4}---挡位：{5}---计算挡位：{6}---阻力：{7}---车速：{8}",
                clutch, info.ClutchPedal, brakeInput, acc, carController?.Direction, carController?.CurrentGear, currentGearIndex, rigidbody?.Drag, carController?.Speed);
        }
    }
}
