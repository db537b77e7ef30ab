using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// A developer harness for the exam-route game scene: drives the run steps from keys and from buttons
/// of a development screen, without a host, and times a run. Only a development set-up of the game
/// scene places it.
/// </summary>
public class Test : Behaviour
{
    /// <summary>Real seconds since the application started, at the last Z.</summary>
    public double startTime;
    public PlayCarHandGear? gear;

    private readonly OnceLog m_log = new("Test");

    private static IWorldGameModeLink Game => WorldGameModeLink.Current;

    private PlayCar? Car
    {
        get
        {
            var car = PlayCar.instance is { } c && c ? c : null;
            if (car is null) m_log.Missing("the learner car");
            return car;
        }
    }

    protected override void Awake() => QualitySettings.SetQualityLevel(5, true);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.K)) Game.PlayGame();
        if (Input.GetKeyDown(KeyCode.Z))
        {
            开始游戏();
            startTime = Time.RealtimeSinceStartupAsDouble;
        }
        if (Input.GetKeyDown(KeyCode.X))
        {
            if (ChaseCamera.Current is { } cam) cam.Enabled = true;
            else m_log.Missing("chase camera");
            Car?.CarPathAniPlay();
        }
        if (Input.GetKeyDown(KeyCode.Space))
            Log.CI(Log.COLOR_YELLOW, string.Format(CultureInfo.InvariantCulture, "测试速度用时：{0}", Time.RealtimeSinceStartupAsDouble - startTime));
        if (Input.GetKeyDown(KeyCode.M)) Game.PlayFinshed();
        if (Input.GetKeyDown(KeyCode.C)) ReadRunRecord();
        if (Input.GetKeyDown(KeyCode.N))
        {
            if (Car is { } car) Misc.findChild(car.Transform, "Tops")?.SetActive(false);
            PlayerCarAnimation.Instance?.fsm.SwitchState(StateType.None);
            Game.specialList?.Clear();
            Game.PlayFinshed();
        }
        if (Input.GetKeyDown(KeyCode.F2)) Car?.CarPathAniPause();
        if (Input.GetKeyDown(KeyCode.F3)) Car?.CarPathAniPlay();
        if (Input.GetKeyDown(KeyCode.F4)) Car?.CarPathAniKill();
        if (Input.GetKeyDown(KeyCode.F5)) Game.ReStartGame();
        if (Input.GetKeyDown(KeyCode.F6)) Game.OpenPictureTipPanel();
        if (Input.GetKeyDown(KeyCode.F7)) Game.OpenLightGuide();
        if (Input.GetKeyDown(KeyCode.F8))
        {
            gear = PlayCarHandGear.Live;
            if (gear is null) m_log.Missing("PlayCarHandGear");
            gear?.OnClickGearN(null);
        }
    }

    /// <summary>Reads a run record from a fixed development file; the record is not used further.</summary>
    private static void ReadRunRecord()
    {
        const string path = "D:\\AutoData1.json";
        try
        {
            var text = FileManager.ReadFile(path);
            if (text.Length == 0) throw new FileNotFoundException("no such file or it is empty");
            _ = Newtonsoft.Json.JsonConvert.DeserializeObject<Data>(text);
        }
        catch (Exception e)
        {
            Debug.LogWarning("Test: could not read the run record " + path + ": " + e.Message);
        }
    }

    public void 开始游戏()
    {
        Game.isStart = false;
        Game.StartGame();
    }

    public void 音频回调() => Game.PlayFinshed();

    public void 播放路径动画() => Car?.CarPathAniPlay();

    public void 跳过全部动画() => Game.SkipAllAnimation();

    public void 跳过步骤动画() => Game.SkipStepAnimation();

    public void 开启引导() => Game.OpenLightGuide();

    public void 引擎截屏() => Game.OpenPictureTipPanel();

    public void 下载服务器图片() => Game.OpenPictureTipPanel();

    public void 重新开始()
    {
        Car?.CarPathAniKill();
        Car?.carController?.KillEngine();
        Game.ReStartGame();
    }

    public void 切换教案() { }

    /// <summary>The engine's quality level, when the value is one of 0..5.</summary>
    public void Colortransform(int value)
    {
        if (value is >= 0 and <= 5) QualitySettings.SetQualityLevel(value, true);
    }
}
