/*
 * Polls the keyboard each frame and turns single keys into calls on the running simulation.
 * Command keys go through Call, which hands a sample payload to a handler of the current
 * controller, while the drive keys write inputs straight onto the current car. Car keys store the
 * car they found in a field, and the input log at the end of the frame stays silent until one of
 * them has done so. Each key is tested independently, so several can act in one frame, and a later
 * one overwrites what an earlier one set.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Vehicles;
using Engine.Video;
using LitJson;
using Tolvan;

/// <summary>
/// Developer harness of the simulation: keys that call the host commands' handlers with sample
/// payloads (<see cref="TeachingDemoPayloads"/>), open a video lesson and drive the car, and a line
/// a frame with the car's inputs. Only the developer scene "SimulationTest" carries it.
/// </summary>
public class SlimulationTest : Behaviour
{
    /// <summary>
    /// Grows with each Evaluation1005 call and is never cleared here, so a second call writes four
    /// rules, each one twice.
    /// </summary>
    public List<VideoEvaluation> videoList = new();

    /// <summary>The scene's video player, whose position is logged until it shows "00:08".</summary>
    public VideoPlayer? vp;

    /// <summary>
    /// Latch for the position log: true logs every frame, and reaching "00:08" turns it off.
    /// Nothing here sets it back.
    /// </summary>
    public bool can = true;

    /// <summary>
    /// The car last taken by Z, F1, F2 or F3. TakeCar overwrites it with null when there is no
    /// current car.
    /// </summary>
    public CarController? car;

    /// <summary>The scenery object whose material's shader Space names (a check of the exam-place bundle).</summary>
    public string shaderCheckObject = "kongqidimian";

    /// <summary>Where <see cref="Evaluation1005"/> writes its rule file; null for the persistent data folder.</summary>
    public string? rulesFolder;

    /// <summary>
    /// Looked up afresh on each use, so a replaced controller is picked up; callers must handle
    /// null.
    /// </summary>
    private static SimulationJsonManager? Manager => SimulationJsonManager.instance;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) LogShader();
        if (vp is not null && vp && can)
        {
            var time = ToTimeFormat((float)vp.Time);
            Log.I(time);
            // Compares the formatted text, not the seconds: if no frame shows exactly "00:08",
            // logging goes on.
            if (time == "00:08")
            {
                Log.E("成功");
                can = false;
            }
        }
        if (Input.GetKeyDown(KeyCode.P)) OpenLesson();
        if (Input.GetKeyDown(KeyCode.F) && Manager is { } manager) manager.isAutoRun = false;
        // Runs before the F1 to F3 checks, which set the handbrake to 0, so holding Z with F2 or
        // F3 leaves it released. Letting go of Z alone keeps it at 1.
        if (Input.GetKey(KeyCode.Z) && TakeCar() is { } held) held.HandbrakeInput = 1f;
        if (Input.GetKeyDown(KeyCode.X))
        {
            UIManager.Instance.ClosePanel(typeof(VideoPlayPanel));
            GameManager.返回初始化场景();
        }
        // The served folder turns each named video into a full path below it. Both paths are
        // worked out inside the lambda, so a record that can't be read is logged by Call.
        if (Input.GetKeyDown(KeyCode.C)) Call("GoExamMainPage", h => h.GoExamMainPage, () => TeachingDemoPayloads.ExamRecord(ContentRoot, TeachingDemoPayloads.ServedFolder(ContentRoot)));
        if (Input.GetKeyDown(KeyCode.F1)) DriveTest(0.3f);
        // Reapplied every frame while held, unlike F1's single press. With F3 held too, StopTest
        // runs later and wins: gas 0, brake 1.
        if (Input.GetKey(KeyCode.F2)) DriveTest(0.1f);
        if (Input.GetKey(KeyCode.F3)) StopTest();
        if (Input.GetKeyDown(KeyCode.F4))
        {
            ShowMarks();
            ShowTextMarks();
        }
        if (Input.GetKeyDown(KeyCode.F5)) ShowMarks();
        if (Input.GetKeyDown(KeyCode.F6))
        {
            Call("TeachingShowCarBoayMinutiaMarkPoint", h => h.TeachingShowCarBoayMinutiaMarkPoint, TeachingDemoPayloads.BodyMarkers);
            Call("ShowCorvaneCamera", h => h.ShowCorvaneCamera, TeachingDemoPayloads.Views);
            // The time is taken when Call runs the lambda, so both deductions carry the moment of
            // the key press.
            Call("OperationDeduct", h => h.OperationDeduct, () => TeachingDemoPayloads.Deductions(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            Call("TeachingShowText", h => h.TeachingShowText, TeachingDemoPayloads.TeachingText);
        }
        if (Input.GetKeyDown(KeyCode.F7)) Call("TeachingShowCarBoayMinutiaMarkPoint", h => h.TeachingShowCarBoayMinutiaMarkPoint, TeachingDemoPayloads.BodyMarkers);
        if (Input.GetKeyDown(KeyCode.F8)) Call("AutoRun", h => h.AutoRun, () => "");
        if (Input.GetKeyDown(KeyCode.F9)) Call("PracticeOperationEnd", h => h.PracticeOperationEnd, () => "");
        // Last, so the line shows what this frame's keys have set.
        LogInputs();
    }

    public static string ToTimeFormat(float time) => VideoPlayPanel.ToTimeFormat(time);

    /// <summary>Appends the two rules of lesson 1005 and writes the list as a rule file, "1008.json".</summary>
    public void Evaluation1005()
    {
        videoList.Add(new VideoEvaluation { time = "00:16", type = EvaluationType.StartMove });
        videoList.Add(new VideoEvaluation { time = "00:23", type = EvaluationType.StopCar });
        var folder = rulesFolder ?? Application.PersistentDataPath;
        FileManager.CreateAndWrite(Path.Combine(folder, "1008.json"), JsonMapper.ToJson(videoList));
    }

    private static string ContentRoot => EngineHost.RequireCurrent().Options.ContentRoot;

    private void LogShader()
    {
        var renderer = SceneObject.Find(shaderCheckObject)?.GetComponent<Renderer>();
        if (renderer?.SharedMaterial is not { } material)
        {
            Log.W("SlimulationTest: no material on \"" + shaderCheckObject + "\"");
            return;
        }
        Log.I(material.Shader.Name);
    }

    private static void OpenLesson()
    {
        var panel = UIManager.Instance.OpenPanel<VideoPlayPanel>();
        if (panel is null) return;
        // Emptied first, so opening the lesson again doesn't stack its rules on those already in
        // the panel.
        panel.evaluationList.Clear();
        panel.evaluationList.AddRange(VideoEvaluationRules.Load(1005));
    }

    /// <summary>A handler called as the host would, its payload given as a JSON string.</summary>
    private static void Call(string command, Func<SimulationJsonManager, EventManager.EventString> handler, Func<string> payload)
    {
        if (Manager is not { } manager)
        {
            Log.W("SlimulationTest: no simulation controller for " + command);
            return;
        }
        // Covers building the payload as well as the handler, so one failing command is logged and
        // the next ones of the same key, such as F6, still run.
        try
        {
            // Wraps the text as one JSON string value without parsing it; reading the content is
            // left to the handler.
            handler(manager)(new JsonData(payload()));
        }
        catch (Exception e)
        {
            Log.E("SlimulationTest: " + command + ": " + e.Message);
        }
    }

    private void ShowMarks()
    {
        if (CarPose() is not var (at, yaw)) return;
        Call("TeachingShowMark", h => h.TeachingShowMark, () => TeachingDemoPayloads.Marks(at, yaw));
    }

    private void ShowTextMarks()
    {
        if (CarPose() is not var (at, yaw)) return;
        Call("TeachingShowTextMark", h => h.TeachingShowTextMark, () => TeachingDemoPayloads.TextMarks(at, yaw));
    }

    /// <summary>
    /// Position and yaw in degrees, the form the mark builders expect; null, after a warning, makes
    /// the callers send nothing.
    /// </summary>
    private static (System.Numerics.Vector3, float)? CarPose()
    {
        if (CarController.Current is not { } current)
        {
            Log.W("SlimulationTest: there is no car to put the marks around");
            return null;
        }
        return (current.Transform.Position, current.Transform.EulerAngles.Y);
    }

    private CarController? TakeCar()
    {
        car = CarController.Current;
        if (car is null) Log.W("SlimulationTest: there is no car to drive");
        return car;
    }

    private void DriveTest(float gas)
    {
        if (TakeCar() is not { } c) return;
        c.StartEngine();
        CarManager.GetInstance().DontUseEffects(true);
        c.ClutchInput = 0.1f;
        c.BrakeInput = 0f;
        c.GasInput = gas;
        c.Direction = 1;
        c.CurrentGear = 0;
        // Undoes the drag of 50 that StopTest leaves on the body, which would otherwise go on
        // holding the car back.
        if (c.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Drag = 0.01f;
        c.HandbrakeInput = 0f;
        Log.W(c.ClutchInput);
    }

    /// <summary>
    /// Holds the car with full brake, clutch input 1 and high drag, and zeroes its speed directly;
    /// the handbrake is released. These values outlast the key until something else changes them.
    /// </summary>
    private void StopTest()
    {
        if (TakeCar() is not { } c) return;
        c.ClutchInput = 1f;
        c.BrakeInput = 1f;
        c.GasInput = 0f;
        c.Direction = 1;
        c.CurrentGear = 0;
        if (c.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Drag = 50f;
        c.HandbrakeInput = 0f;
        c.Speed = 0f;
    }

    private void LogInputs()
    {
        // The stored car may be non-null yet no longer test as true, so both checks are needed
        // before reading it.
        if (CarController.Current is null || car is null || !car) return;
        // A car without a body is logged with drag 0.
        var drag = car.GetComponent<Engine.Physics.Rigidbody>()?.Drag ?? 0f;
        Log.W("离合：{0}---刹车：{1}---油门：{2}---行驶方向：{3}---挡位：{4}---阻力：{5}---车速：{6}---手刹：{7}---当前科目：{8}",
            car.ClutchInput, car.BrakeInput, car.GasInput, car.Direction, car.CurrentGear, drag, car.Speed, car.HandbrakeInput,
            SimulationAdvancedManager.Instance.GetSubject());
    }
}
