/*
 * Builds the world that the car tests act in and supplies fakes for what the car and its panel
 * talk to. The CarScene constructor starts the host, points the static links at the fakes,
 * assembles the car while it is inactive, activates it, adds a camera and optionally the panel,
 * then runs one frame. Tests act through the pointer helpers and Seconds, which step frames, and
 * read the results from the public fields. FakeGameMode and FakeTrigger write what they are asked
 * into lists, so tests can check both calls and their order. Dispose clears static state that
 * would otherwise outlive the scene.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.Vehicles;
using Trainer.Platform;

namespace Trainer.Tests.World.Car;

/// <summary>
/// A learner car built in code with every child the car looks up, a chase camera, and on request the
/// real controls panel under the shared UI root; the game mode is a fake the test can steer.
/// </summary>
internal sealed class CarScene : IDisposable
{
    public readonly TestHost T;
    public readonly FakeGameMode Game = new();
    public readonly SceneObject CarObject;
    public readonly PlayCar Car;
    public readonly CarController Controller;
    public readonly Rigidbody Body;
    public readonly ChaseCamera Chase;
    /// <summary>
    /// Null until OpenPanel has run. PanelChild and the pointer helpers built on it need it set.
    /// </summary>
    public ControlPanel? Panel { get; private set; }

    /// <summary>Every message the engine sent the host, in order.</summary>
    public readonly List<string> HostMessages = new();

    /// <summary>
    /// Gravity is off by default because the scene adds no ground for the car to rest on.
    /// </summary>
    public CarScene(int mode = 5, bool panel = false, bool gravity = false)
    {
        T = new TestHost();
        // The event manager is reached through a static accessor, so listeners left by an earlier
        // test are dropped before new objects are made.
        EventManager.GetInstances().ClearAllEventData();
        HostPlayer.currentActivity = new Recorder(HostMessages);
        new SceneObject("Agreement").AddComponent<Agreement>();
        // The fake and its mode are in place before the car is created, so the car finds them from
        // its first look.
        WorldGameModeLink.Current = Game;
        Game.Mode = mode;
        CarObject = new SceneObject("捷达车");
        // The car stays inactive until its children are attached; activating it earlier would let
        // it look for parts that are not there yet.
        CarObject.SetActive(false);
        Body = CarObject.AddComponent<Rigidbody>();
        Body.Mass = 1300f;
        Body.UseGravity = gravity;
        Controller = CarObject.AddComponent<CarController>();
        foreach (var name in new[] { "zzd", "yzd" })
        {
            var lamp = Child(CarObject, name);
            lamp.AddComponent<MeshFilter>().Mesh = Primitive.SharedMesh(PrimitiveType.Cube);
            // Each lamp gets a material of its own, so a change to one lamp's material does not
            // reach the other lamp or the shared default.
            lamp.AddComponent<MeshRenderer>().SharedMaterial = new Material(Primitive.DefaultMaterial);
        }
        Child(CarObject, "shikuan");
        var head = Child(CarObject, "HeadLight");
        for (var i = 0; i < 2; i++) Child(head, "HeadLight_" + i).AddComponent<Light>().Type = LightType.Spot;
        Child(CarObject, "方向盘");
        Child(CarObject, "zz2");
        Child(CarObject, "zz1");
        Child(CarObject, "HoodCamera");
        Child(CarObject, "GameCarLight").SetActive(false);
        Child(CarObject, "CameraView1").Transform.LocalPosition = new Vector3(1, 2, 3);
        Child(CarObject, "CameraView2").Transform.LocalPosition = new Vector3(0, 2.5f, -6);
        foreach (var side in new[] { "FL", "FR", "RL", "RR" }) Child(CarObject, "Wheel_" + side).AddComponent<Wheel>();
        // Added after the children and the controller, and just before activation, so everything
        // it looks up by name exists.
        Car = CarObject.AddComponent<PlayCar>();
        CarObject.SetActive(true);

        var rig = new SceneObject("ChaseCamera");
        Chase = rig.AddComponent<ChaseCamera>();
        Child(rig, "Camera").AddComponent<Camera>();
        if (panel) OpenPanel();
        // One frame runs before the constructor returns, so tests start from a car that has
        // already been updated once.
        T.Frame();
    }

    /// <summary>
    /// Returns the new object so that callers can chain AddComponent or SetActive, or nest further
    /// children under it.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>The shared UI root at 1920x1080 and the controls panel opened in its default layer.</summary>
    public ControlPanel OpenPanel()
    {
        // The screen size is set before the UI root is created, so the layout and the positions
        // from Centre refer to 1920x1080. The cast throws if the host runs on another kind of
        // display.
        var display = (NullDisplay)T.Host.Display;
        display.Width = 1920;
        display.Height = 1080;
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIRoot")!);
        T.Frame();
        // A missing panel stops the test here with a clear message instead of a null reference
        // later on.
        Panel = UIManager.Instance.OpenPanel<ControlPanel>() ?? throw new InvalidOperationException("no ControlPanel");
        T.Frame();
        return Panel;
    }

    public SceneObject PanelChild(string name) => Misc.findChild(Panel!.Transform, name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>The screen centre of a panel child (the root canvas is drawn over the screen).</summary>
    public Vector2 Centre(string name)
    {
        var corners = new Vector3[4];
        ((RectTransform)PanelChild(name).Transform).GetWorldCorners(corners);
        // The middle of two opposite corners: (100, 200) and (300, 260) give (200, 230).
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>Mouse down on a panel child, one frame.</summary>
    public void Press(string name)
    {
        // The pointer moves and gets a frame of its own before the button goes down, so the press
        // lands on a control that the pointer is already over.
        T.Input.MoveMouse(Centre(name));
        T.Frame();
        T.Input.SetMouseButton(0, true);
        T.Frame();
    }

    /// <summary>
    /// The button comes up wherever the pointer is now, so a move after Press also moves the place
    /// of release.
    /// </summary>
    public void Release()
    {
        T.Input.SetMouseButton(0, false);
        T.Frame();
    }

    /// <summary>
    /// Takes three frames in all, two in Press and one in Release, so timers in the scene move on a
    /// little with each click.
    /// </summary>
    public void Click(string name)
    {
        Press(name);
        Release();
    }

    /// <summary>
    /// Rounding matters because s / dt is seldom exact in floats: 0.9 s at 1/60 s must give 54
    /// frames, and truncation could lose one.
    /// </summary>
    public void Seconds(float s, float dt = 1f / 60f) => T.Frames((int)MathF.Round(s / dt), dt);

    public void Dispose()
    {
        // These statics are cleared before the host goes, so the next scene does not meet this
        // scene's recorder or agreement.
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        T.Dispose();
    }

    /// <summary>
    /// Appends to the list it is given, which is HostMessages, so tests see messages as soon as
    /// they are sent.
    /// </summary>
    private sealed class Recorder(List<string> into) : IHostActivity
    {
        public void OutPut(string message) => into.Add(message);
    }
}

/// <summary>The game mode as the car sees it: a run record of a chosen mode, its flags, and a log of what it was asked.</summary>
internal sealed class FakeGameMode : IWorldGameModeLink
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Setting this to null imitates having no run: Mode then reads 0, writes to Mode are ignored
    /// and IsLive is false.
    /// </summary>
    public Data? Run = new();
    public FakeTrigger? Trigger;
    public FakeJudgment? Judge;
    public Action? LightTime;
    public SceneObject? ProjectGroup;

    public int Mode
    {
        get => Run?.Mode ?? 0;
        set
        {
            if (Run is not null) Run.Mode = value;
        }
    }

    public Data? CurData => Run;
    public bool isStart { get; set; }
    /// <summary>
    /// Starts with a marker text, so a test can tell a voice that was assigned from one that was
    /// never touched.
    /// </summary>
    public string currentVoice { get; set; } = "unset";
    public List<Data>? specialList { get; set; } = new();
    public List<Vector3> teachPoints { get; set; } = new();
    /// <summary>
    /// The interface sees a read-only list, while tests can fill or replace the public one; both
    /// give the same object.
    /// </summary>
    IReadOnlyList<Vector3> IWorldGameModeLink.teachPoints => teachPoints;
    public bool IsLive => Run is not null;
    public List<SceneObject>? AiCarList { get; } = new();
    public Transform? Way => null;
    public IReadOnlyList<Transform> teachWayPoints => [];
    public IReadOnlyDictionary<Transform, Data> teachGameDatas { get; } = new Dictionary<Transform, Data>();
    public void InitProjectIcon(SceneObject icon, SceneObject point) => Calls.Add("InitProjectIcon");
    public void GotoIndex(SceneObject icon) => Calls.Add("GotoIndex");
    public IPlayCarTrigger? PlayCarTrigger => Trigger;
    public IJudgmentFlags? Judgment => Judge;
    public Action? lightTimeAction => LightTime;
    public SceneObject? ProjectGroupPanel => ProjectGroup;

    public void OpenStopGamePanelWithoutContinue() => Calls.Add("StopGamePanel");
    public void CloseStartGamePanel() => Calls.Add("CloseStartGamePanel");
    public void OpenSettingPanel() => Calls.Add("SettingPanel");
    public void OpenPictureTipPanel() => Calls.Add("PictureTipPanel");
    public void OpenLightGuide() => Calls.Add("OpenLightGuide");
    /// <summary>
    /// Records the flag as it stands at the moment of the call, for example "StartGame:True", so a
    /// test can check that isStart was set first.
    /// </summary>
    public void StartGame() => Calls.Add("StartGame:" + isStart);
    public void PlayFinshed() => Calls.Add("PlayFinshed");
    public void SkipAllAnimation() => Calls.Add("SkipAllAnimation");
    public void SkipStepAnimation() => Calls.Add("SkipStepAnimation");
    public void ReStartGame() => Calls.Add("ReStartGame");
    public void PlayGame() => Calls.Add("PlayGame");
}

/// <summary>A teaching trigger whose actions record their names when set.</summary>
internal sealed class FakeTrigger : IPlayCarTrigger
{
    public readonly List<string> Ticks = new();
    private readonly HashSet<string> m_set;

    /// <param name="set">The actions that are set ("AC_Brake"); "AC_CheckOver" counts too.</param>
    public FakeTrigger(params string[] set) => m_set = new HashSet<string>(set);

    /// <summary>
    /// An action outside the set is null, just as when a lesson does not listen for it. One inside
    /// the set gives a delegate that adds its own name to Ticks.
    /// </summary>
    private Action? A(string name) => m_set.Contains(name) ? () => Ticks.Add(name) : null;

    public Action? AC_LeftHead => A(nameof(AC_LeftHead));
    public Action? AC_RightHead => A(nameof(AC_RightHead));
    public Action? AC_LeftTurnLight => A(nameof(AC_LeftTurnLight));
    public Action? AC_RightTurnLight => A(nameof(AC_RightTurnLight));
    public Action? AC_ClutchPedal => A(nameof(AC_ClutchPedal));
    public Action? AC_AcceleratorPedal => A(nameof(AC_AcceleratorPedal));
    public Action? AC_Brake => A(nameof(AC_Brake));
    public Action? AC_HandBrake => A(nameof(AC_HandBrake));
    public Action? AC_Horn => A(nameof(AC_Horn));
    public Action? AC_OneGear => A(nameof(AC_OneGear));
    public Action? AC_TwoGear => A(nameof(AC_TwoGear));
    public Action? AC_ThreeGear => A(nameof(AC_ThreeGear));
    public Action? AC_FourGear => A(nameof(AC_FourGear));
    public Action? AC_FiveGear => A(nameof(AC_FiveGear));
    public Action? AC_RGear => A(nameof(AC_RGear));
    public Action? AC_NGear => A(nameof(AC_NGear));
    public Action? AC_CloseLight => A(nameof(AC_CloseLight));
    public Action? AC_CheckOver => A(nameof(AC_CheckOver));

    /// <summary>
    /// This method and the two after it record their calls whatever the set holds, so even a
    /// trigger made with no names logs them.
    /// </summary>
    public void DeleteCreatObject() => Ticks.Add("DeleteCreatObject");
    public void PauseCarAudioClip() => Ticks.Add("PauseCarAudioClip");
    public void RePlayCarAudioClip() => Ticks.Add("RePlayCarAudioClip");
}

internal sealed class FakeJudgment : IJudgmentFlags
{
    public bool isStartRun { get; set; }
    public bool leftLight { get; set; }
    public bool rightLight { get; set; }
    public bool pointKilling { get; set; }
    public bool brake { get; set; }
}
