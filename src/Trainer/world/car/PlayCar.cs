using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// The learner's car of the exam-route game: turns the on-screen controls, the gear lever and a few
/// keys into the inputs of the vehicle package's car on the same object, brakes and coasts by the drag
/// of its rigid body, turns the cockpit's steering wheel, drives the needles and switches the chase
/// camera. Its lamps (PlayCar.Lights), brakes (PlayCar.Brakes) and route drive (PlayCar.Path) are the
/// other parts of this class.
/// </summary>
public partial class PlayCar : Behaviour, ILearnerCar
{
    private static readonly Vector3 s_hoodRestEuler = new(16.266f, 0.708f, 0.753f);

    public SceneObject? fxp_game;
    public List<Light> lights = new();
    public SceneObject? shikuandeng;
    public SceneObject? GameCarLight;
    public SceneObject? changeCamera;
    public SceneObject? turnLeftGame;
    public SceneObject? turnRightGame;
    public SceneObject? carSpeedUpdate;
    public SceneObject? carRPMUpdate;
    public CarController? carController;

    /// <summary>The live learner's car, set when it wakes.</summary>
    public static PlayCar? instance;

    /// <summary>km/h of the route drive's current segment.</summary>
    public int aniSpeed;
    public LightMoudle lightMoudle = LightMoudle.None;
    public bool isLightChange;
    /// <summary>The gas pedal is held.</summary>
    public bool touchMove;
    /// <summary>While the gas pedal is held, the clutch slider follows the throttle.</summary>
    public bool updateClutch;
    /// <summary>The virtual throttle, 0..1.</summary>
    public float gas;
    public Coroutine? _stopMove;
    public bool isBreaked;
    /// <summary>True while the hand brake is released; false (the start) means applied.</summary>
    public bool isHandBreak;
    public bool keyMove;
    public float ClickBreakTime;
    public PathTweener? t;
    public float time;

    private readonly OnceLog m_log = new("PlayCar");
    private Rigidbody? m_body;
    private Coroutine? m_move;
    private Coroutine? m_look;

    Transform ILearnerCar.Transform => Transform;

    /// <summary>The controls panel while it lives.</summary>
    private static ControlPanel? Panel => ControlPanel.Instance is { } p && p ? p : null;

    private static IWorldGameModeLink GameMode => WorldGameModeLink.Current;

    private static bool LeverInReverse => PlayCarHandGear.gearLabel == PlayCarHandGear.GearLabel.Back;

    private static bool LeverInNeutral => PlayCarHandGear.gearLabel == PlayCarHandGear.GearLabel.N;

    protected override void Awake()
    {
        instance = this;
        SingletonRegistry.Register(() =>
        {
            if (instance == this) instance = null;
        });
        LearnerCar.Current = this;
        ViewsCarLink.Current = LearnerCarViews.Instance;
        FindParts();
        carController = GetComponent<CarController>();
        m_body = GetComponent<Rigidbody>();
        if (carController is null) m_log.Missing("CarController");
        // The car starts with the hand brake applied (isHandBreak false), so its input agrees.
        else carController.HandbrakeInput = 1f;
    }

    protected override void OnEnable()
    {
        // The blink routine runs for the car's life; a car shown again after being hidden has lost it.
        StartCoroutine(_LightMoudleChange());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void FindParts()
    {
        var root = Transform;
        turnLeftGame = Find("zzd");
        turnRightGame = Find("yzd");
        shikuandeng = Find("shikuan");
        var head = root.Find("HeadLight");
        if (head is null) m_log.Missing("HeadLight");
        else
            for (var i = 0; i < Math.Min(2, head.ChildCount); i++)
                if (head.GetChild(i).SceneObject.GetComponent<Light>() is { } l) lights.Add(l);
        fxp_game = Find("方向盘");
        carSpeedUpdate = Find("zz2");
        carRPMUpdate = Find("zz1");
        changeCamera = Find(ChaseCamera.HoodCameraName);
        GameCarLight = Find("GameCarLight");
        PrepareLamps();
    }

    private SceneObject? Find(string name)
    {
        var o = Misc.findChild(Transform, name);
        if (o is null) m_log.Missing("child \"" + name + "\"");
        return o;
    }

    protected override void Update()
    {
        var cc = carController;
        var dt = Time.DeltaTime;
        var panel = Panel;

        if (Input.GetKey(KeyCode.W) && cc is not null)
        {
            cc.StartEngine();
            cc.CurrentGear = 0;
            cc.GasInput = 1f;
            cc.BrakeInput = 0f;
            cc.HandbrakeInput = 0f;
        }

        SteeringKeys(panel, dt);

        if (GameMode.CurData is { } run) UpdateCarNeedles(run.Mode);

        if (cc is not null) cc.SteerInput = Math.Clamp(cc.SteerInput, -1f, 1f);

        if (panel is not null) UpdatePanel(panel, cc, dt);

        if (Input.GetKeyDown(KeyCode.S))
        {
            CarManager.GetInstance().FallBack();
            StopGasRelease();
            if (cc is not null) cc.BrakeInput = 1f;
            setDrag(0.1f);
        }
    }

    private void SteeringKeys(ControlPanel? panel, float dt)
    {
        var a = Input.GetKey(KeyCode.A);
        var d = !a && Input.GetKey(KeyCode.D);
        if (!a && !d)
        {
            keyMove = false;
            return;
        }
        // The keys turn the on-screen wheel; without the controls there is no wheel to turn.
        if (panel is null)
        {
            m_log.Missing("ControlPanel (keys A and D)");
            return;
        }
        if (a && panel.moveAngle <= 530f)
        {
            panel.moveAngle += 360f * dt;
            keyMove = true;
            setDrag(0.01f);
        }
        else if (d && panel.moveAngle >= -530f)
        {
            panel.moveAngle -= 360f * dt;
            keyMove = true;
            setDrag(0.01f);
        }
    }

    private void UpdatePanel(ControlPanel panel, CarController? cc, float dt)
    {
        UpdatePanelNeedles(panel);

        if (!panel.canMoveFXP && !keyMove)
        {
            var step = (panel.moveAngle < 0f ? -1f : 1f) * -360f * dt * 140f;
            if (MathF.Abs(panel.moveAngle) < MathF.Abs(step)) panel.moveAngle = 0f;
            else panel.moveAngle += step;
        }

        if (panel.fxp is { } wheelImage)
        {
            wheelImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, panel.moveAngle);
            if (fxp_game is not null) SetCarFXPAngle(new Vector3(-146f, 0f, -wheelImage.Transform.LocalEulerAngles.Z));
        }
        SetCarSteerInput(panel.moveAngle / -540f);
        SetFXPQ(-panel.moveAngle);

        if (cc is not null && cc.AutomaticGear) CarManager.GetInstance().UseAutomaticGear(false);

        if (touchMove)
        {
            gas = Math.Clamp(gas + dt, 0f, 1f);
            if (panel.gasValue is not null) panel.gasValue.FillAmount = gas;
        }
        else
        {
            gas = Math.Clamp(gas - dt, 0f, 1f);
            if (panel.gasValue is not null) panel.gasValue.FillAmount = 0f;
        }
    }

    // ---- inputs ----

    /// <summary>The drag of the car's rigid body: its brake and coasting model.</summary>
    public void setDrag(float v)
    {
        if (m_body is not null) m_body.Drag = v;
    }

    public void SetCarSteerInput(float value)
    {
        if (carController is not null) carController.SteerInput = Math.Clamp(value, -1f, 1f);
    }

    public void SetCarFXPAngle(Vector3 value)
    {
        if (fxp_game is not null) fxp_game.Transform.LocalEulerAngles = value;
    }

    /// <summary>Lights the turn marker of the panel's ring for the angle (the wheel angle with its sign flipped); between bands the last stays lit.</summary>
    public void SetFXPQ(float angle)
    {
        if (Panel?.fxpQ is not { } ring) return;
        var index = TurnMarker(angle);
        if (index < 0) return;
        var markers = ring.Transform;
        for (var i = 0; i < markers.ChildCount; i++)
            if (markers.GetChild(i).SceneObject.GetComponent<Image>() is { } img)
                img.Color = i == index ? Engine.Mathematics.Color.Yellow : Engine.Mathematics.Color.White;
    }

    /// <summary>The marker for an angle, one per half turn, or -1 between the bands.</summary>
    internal static int TurnMarker(float a)
    {
        if (a <= -520f) return 0;
        if (a is >= -380f and <= -340f) return 1;
        if (a is >= -200f and <= -160f) return 2;
        if (a is >= -20f and <= 20f) return 3;
        if (a is >= 160f and <= 200f) return 4;
        if (a is >= 340f and <= 380f) return 5;
        if (a >= 520f) return 6;
        return -1;
    }

    // ---- gas pedal ----

    /// <summary>Gas pedal pressed.</summary>
    public void MoveForWord()
    {
        gas = 0f;
        if (carController is not null) carController.Direction = LeverInReverse ? -1 : 1;
        if (LeverInNeutral)
        {
            EventManager.GetInstances().TriggerListening("Gear1");
            if (PlayCarHandGear.Live is { } lever) lever.OnClickGearOne(null);
            else m_log.Missing("PlayCarHandGear");
        }
        if (!isHandBreak) HandBreak();
        StopGasRelease();
        if (carController is not null) carController.BrakeInput = 0f;
        touchMove = true;
        updateClutch = true;
        Restart(ref m_move, Move());
    }

    private IEnumerator Move()
    {
        while (true)
        {
            yield return null;
            if (carController is not null) carController.GasInput = gas;
            if (updateClutch && Panel?.clutchBar is { } clutch) clutch.Value = gas;
            setDrag(0.01f);
            if (!touchMove) break;
        }
        m_move = null;
    }

    /// <summary>Gas pedal released: the throttle runs down.</summary>
    public void StopMove()
    {
        touchMove = false;
        updateClutch = false;
        setDrag(0.05f);
        StopGasRelease();
        var release = StartCoroutine(stopMove());
        _stopMove = release.IsFinished ? null : release;
    }

    private IEnumerator stopMove()
    {
        setDrag(0.1f);
        while (gas > 0f)
        {
            gas = Engine.Mathematics.MathUtil.Lerp(gas, 0f, 0.2f);
            if (carController is not null)
            {
                carController.ClutchInput = 1f;
                carController.GasInput = gas;
            }
            yield return null;
        }
        // The per-frame throttle step took the last of it: the pedal is up, so is the gas.
        if (carController is not null) carController.GasInput = 0f;
        _stopMove = null;
    }

    /// <summary>A second gas ramp; nothing starts it.</summary>
    public IEnumerator StartMove()
    {
        while (gas < 1f && touchMove)
        {
            if (carController is not null) carController.GasInput = gas;
            if (updateClutch && Panel?.clutchBar is { } clutch) clutch.Value = gas;
            yield return null;
        }
    }

    /// <summary>Stops the gas-release routine; cut short, it leaves no throttle behind.</summary>
    private void StopGasRelease()
    {
        if (_stopMove is null) return;
        StopCoroutine(_stopMove);
        _stopMove = null;
        if (carController is not null) carController.GasInput = 0f;
    }

    private void Restart(ref Coroutine? handle, IEnumerator routine)
    {
        if (handle is not null) StopCoroutine(handle);
        handle = null;
        var started = StartCoroutine(routine);
        if (!started.IsFinished) handle = started;
    }

    // ---- camera and head turns ----

    /// <summary>Chase camera on; third person for 0, first person for any other index.</summary>
    public void ChangeCamera(int index)
    {
        if (ChaseCamera.Current is not { } cam)
        {
            m_log.Missing("chase camera");
            return;
        }
        if (!cam.Enabled) cam.Enabled = true;
        CarManager.GetInstance().ChangeCamera(index == 0 ? ChaseCameraMode.TPS : ChaseCameraMode.FPS);
    }

    /// <summary>Chase camera on and toggled between first and third person.</summary>
    public void ChangeCamera()
    {
        if (ChaseCamera.Current is not { } cam)
        {
            m_log.Missing("chase camera");
            return;
        }
        if (!cam.Enabled) cam.Enabled = true;
        var firstPerson = changeCamera is null || changeCamera.Transform.ChildCount == 0;
        CarManager.GetInstance().ChangeCamera(firstPerson ? ChaseCameraMode.FPS : ChaseCameraMode.TPS);
    }

    /// <summary>Turns the in-car view to <paramref name="angle"/> degrees for 1.5 s.</summary>
    public void RotateLook(float angle)
    {
        if (m_look is not null) StopCoroutine(m_look);
        m_look = StartCoroutine(Look(angle));
    }

    private IEnumerator Look(float angle)
    {
        var hood = Transform.Find(ChaseCamera.HoodCameraName);
        if (hood is null)
        {
            m_log.Missing("direct child HoodCamera");
            yield break;
        }
        hood.LocalEulerAngles = new Vector3(0f, angle, 0f);
        yield return new WaitForSeconds(1.5f);
        hood.LocalEulerAngles = s_hoodRestEuler;
        m_look = null;
    }
}
